
/*
 * Parses a sound's YAML and has a SceneFileBuilder's reader turn the root mapping into an
 * AudioClip, returning either the clip or the problems gathered on the way.
 */
namespace Whiskers.Engine.Data;

/// <summary>A sound file: one <see cref="AudioClip"/> (name, loop, synth parameters or a file) as a mapping.</summary>
internal static class SoundFile
{
    public static ContentLibrary.Loaded<AudioClip> Read(ContentLibrary library, string yaml, string file, string name)
    {
        var problems = new ProblemList();
        var root = YamlNodes.Parse(yaml, file, problems);
        AudioClip? clip = null;
        if (root is YamlMappingNode)
        {
            var build = new SceneFileBuilder(library, file, problems, isTemplate: true);
            if (build.Reader.TryRead(root, typeof(AudioClip), null, "", out var value))
            {
                clip = (AudioClip)value!;
                // A clip with an empty name, or one equal to the file, takes the caller's name.
                if (clip.name.Length == 0 || clip.name == file) clip.name = name;
            }
        }
        else if (problems.Count == 0) problems.Add(file, root, null, null, "a sound file is a mapping: name, loop, synth or file");
        // One problem is enough to drop a clip that was read.
        return problems.Count > 0 ? new(null, problems.Items.ToArray()) : new(clip, Array.Empty<string>());
    }
}
