using System.Text;
using Whiskers.Engine;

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
            if (Directory.Exists(fullPath))
                throw new IOException($"'{fullPath}' is a directory, not a save file");
            if (new FileInfo(fullPath).Length > MaxFileBytes)
                throw new InvalidDataException($"the file is larger than {MaxFileBytes} bytes");
            var text = File.ReadAllText(fullPath);
            if (useEncryption) text = EncryptDecrypt(text);
            return SaveFileJson.Read(text);
        }
        catch (Exception e)
        {
            Log.Info(PersistenceTexts.LoadFailed + fullPath + "\n" + e);
            return null;
        }
    }

    /// <summary>
    /// Writes the record over the save file. The text goes to a temporary file beside it first and is then moved
    /// over the old file, so a failure part-way leaves the previous save whole.
    /// </summary>
    public void Save(GameData data)
    {
        var fullPath = FullPathOrRefuse();
        if (fullPath == null) return;
        var tempPath = fullPath + ".tmp";
        try
        {
            var directory = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            var text = SaveFileJson.Write(data);
            if (useEncryption) text = EncryptDecrypt(text);
            var bytes = Utf8NoMark.GetBytes(text);
            using (var file = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error(PersistenceTexts.SaveFailed + fullPath + "\n" + e);
            TryDelete(tempPath);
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
