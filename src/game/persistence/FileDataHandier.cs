using System.Text;
using Whiskers.Engine;
using Whiskers.Engine.Data;

namespace Whiskers.Game;

/// <summary>
/// Turns a save record into the text of the save file and back, optionally scrambled with a code word.
/// Every failure is caught and logged here: <see cref="Load"/> and <see cref="Save"/> never throw.
/// </summary>
public class FileDataHandier
{
    /// <summary>The code word of every save file written so far; scenes may choose another.</summary>
    public const string DefaultCodeWord = "paws";

    /// <summary>Save files are tiny; anything larger is not one of ours and is not read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public string dataDirPath = "";
    public string dataFileName = "";
    public bool useEncryption;
    public readonly string encryptionCodeWord;

    public FileDataHandier(string dataDirPath, string dataFileName, bool useEncryption)
        : this(dataDirPath, dataFileName, useEncryption, DefaultCodeWord, null) { }

    /// <param name="codeWord">Scrambling word; one that cannot keep the file ASCII falls back to the default.</param>
    /// <param name="log">Where failures are reported; a handler without one keeps its own log.</param>
    public FileDataHandier(string dataDirPath, string dataFileName, bool useEncryption, string? codeWord, Log? log)
    {
        this.dataDirPath = dataDirPath;
        this.dataFileName = dataFileName;
        this.useEncryption = useEncryption;
        Log = log ?? new Log();
        if (IsUsableCodeWord(codeWord))
        {
            encryptionCodeWord = codeWord!;
        }
        else
        {
            Log.Warning($"the save code word '{codeWord}' cannot scramble the file; the default one is used");
            encryptionCodeWord = DefaultCodeWord;
        }
    }

    public Log Log { get; }

    /// <summary>A new record from the save file, or null when there is none or it cannot be read.</summary>
    public GameData? Load()
    {
        var fullPath = FullPathOrRefuse();
        if (fullPath == null) return null;
        if (!File.Exists(fullPath) && !Directory.Exists(fullPath)) return null;
        try
        {
            return ReadRecord(fullPath);
        }
        catch (Exception e)
        {
            Log.Info(PersistenceTexts.LoadFailed + fullPath + "\n" + e);
            return null;
        }
    }

    /// <summary>
    /// Writes the record over the save file. The text goes to a temporary file beside it first, made new (never
    /// through a link left in its place), and is then moved over the old file, so a failure part-way leaves the
    /// previous save whole. A previous file that is not a readable record is kept beside it as
    /// <c>NAME.damaged</c> (one copy, the latest) before it is replaced.
    /// </summary>
    public void Save(GameData data)
    {
        var fullPath = FullPathOrRefuse();
        if (fullPath == null) return;
        var tempPath = fullPath + ".tmp";
        var tempMade = false;
        try
        {
            SaveFileJson.CheckPlace(data);
            var text = SaveFileJson.Write(data);
            if (useEncryption) text = EncryptDecrypt(text);
            var bytes = Utf8NoMark.GetBytes(text);
            var directory = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(directory))
            {
                // Checked before and after it is made: a linked folder on the way must not lead the save outside.
                CheckInsideDataDirectory(directory);
                Directory.CreateDirectory(directory);
                CheckInsideDataDirectory(directory);
            }
            if (File.Exists(tempPath) || new FileInfo(tempPath).LinkTarget != null) File.Delete(tempPath);
            using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                tempMade = true;
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            KeepDamagedFile(fullPath);
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error(PersistenceTexts.SaveFailed + fullPath + "\n" + e);
            if (tempMade) TryDelete(tempPath);
        }
    }

    /// <summary>The path of the copy kept of an unreadable save file that a save replaced.</summary>
    public static string DamagedCopyPath(string fullPath) => fullPath + ".damaged";

    private GameData ReadRecord(string fullPath)
    {
        if (Directory.Exists(fullPath))
            throw new IOException($"'{fullPath}' is a directory, not a save file");
        CheckInsideDataDirectory(fullPath);
        var bytes = SafeFiles.ReadBounded(fullPath, MaxFileBytes);
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty or not a plain file");
        // Read as UTF-8; a byte-order mark at the start chooses the encoding.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd();
        if (useEncryption) text = EncryptDecrypt(text);
        return SaveFileJson.Read(text);
    }

    /// <summary>A path that leads out of the data directory through a symbolic link is not used.</summary>
    private void CheckInsideDataDirectory(string path)
    {
        if (!SafeFiles.IsInside(dataDirPath, path))
            throw new IOException($"'{path}' leads out of the data directory '{dataDirPath}' (through a link to '{SafeFiles.RealPath(path)}')");
    }

    /// <summary>What a new save would replace, when it is not a record this handler can read, is kept beside it.</summary>
    private void KeepDamagedFile(string fullPath)
    {
        var info = new FileInfo(fullPath);
        if (!info.Exists && info.LinkTarget == null) return;
        try
        {
            ReadRecord(fullPath);
            return;
        }
        catch (Exception e)
        {
            var kept = DamagedCopyPath(fullPath);
            // A rename moves the file itself (a link stays a link), and replaces an older copy.
            File.Move(fullPath, kept, overwrite: true);
            Log.Warning($"the save file {fullPath} could not be read ({e.GetType().Name}: {e.Message.Split('\n')[0]}); it is kept as {kept} and a new save is written");
        }
    }

    /// <summary>XOR of every code unit with one letter of the code word; applying it twice restores the text.</summary>
    private string EncryptDecrypt(string data)
    {
        var key = encryptionCodeWord[1 % encryptionCodeWord.Length];
        var result = new StringBuilder(data.Length);
        foreach (var unit in data) result.Append((char)(unit ^ key));
        return result.ToString();
    }

    private string? FullPathOrRefuse()
    {
        var fullPath = SaveFilePath.Resolve(dataDirPath, dataFileName, out var refusal);
        if (fullPath == null) Log.Error($"the save file is refused: {refusal}; nothing is read or written");
        return fullPath;
    }

    // The letter used must be ASCII, so scrambled ASCII stays ASCII and the file is byte-for-byte the XOR.
    private static bool IsUsableCodeWord(string? word) =>
        !string.IsNullOrEmpty(word) && word[1 % word.Length] is > '\0' and < '\u0080';

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
