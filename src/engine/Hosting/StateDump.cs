using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// The state of a world as one JSON object: the active scene, the clock, and every scene object (active or not)
/// with its world position and rotation and the public state of its components. Objects come in the registry's
/// order (roots as added, each tree depth first), so two equal worlds give byte-equal dumps.
/// </summary>
public static class StateDump
{
    private static readonly JsonWriterOptions Options = new() { Indented = true };

    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        Write(world, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to a file, making its directory when needed.</summary>
    public static void WriteFile(World world, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        Write(world, stream);
    }

    public static void Write(World world, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, Options);
        w.WriteStartObject();
        w.WriteNumber("scene", world.Scenes.ActiveBuildIndex);
        w.WriteString("sceneName", world.Scenes.ActiveScene?.Name);
        w.WriteNumber("time", world.Time.Time);
        w.WriteNumber("unscaledTime", world.Time.UnscaledTime);
        w.WriteNumber("frame", world.Time.FrameCount);
        w.WriteNumber("timeScale", world.Time.TimeScale);
        w.WriteStartArray("objects");
        foreach (var obj in world.Objects.All()) WriteObject(w, obj);
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        stream.WriteByte((byte)'\n');
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject obj)
    {
        w.WriteStartObject();
        w.WriteString("name", obj.Name);
        w.WriteString("path", obj.Path);
        w.WriteString("tag", obj.Tag);
        w.WriteNumber("layer", obj.Layer);
        w.WriteBoolean("active", obj.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", obj.ActiveSelf);
        w.WritePropertyName("position");
        DumpValues.WriteVector(w, obj.Transform.Position);
        w.WritePropertyName("rotation");
        DumpValues.WriteVector(w, obj.Transform.EulerAngles);
        w.WriteStartArray("components");
        foreach (var c in obj.Components) ComponentDump.Write(w, c);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
