/*
 * Builds a scene, runs some frames, turns the world into JSON with StateDump.ToJson and reads the
 * result back. Dump does this for the shared "yard" scene, and Obj and Comp then pick one object
 * by path and one component by type. Compact turns a piece of JSON into one line, so tests can
 * compare whole values including the order of their properties. Scripts and tools that read a dump
 * depend on these names and shapes.
 */
using System.Text.Json;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Hosting;

public class StateDumpTests
{
    /// <summary>
    /// The build index 3 is given here so that the head test can tell it from a default of 0. The
    /// world is handed out for tests that compare the dump with the live state.
    /// </summary>
    private static JsonElement Dump(out TestWorld tw, int frames = 2)
    {
        tw = new TestWorld();
        tw.LoadScene("yard", DumpScene.Build, buildIndex: 3);
        tw.Frame(frames);
        return JsonDocument.Parse(StateDump.ToJson(tw.World)).RootElement;
    }

    /// <summary>
    /// Single throws when the path is missing or occurs twice, so a lookup also checks that the
    /// path is unique in the dump.
    /// </summary>
    private static JsonElement Obj(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    /// <summary>
    /// Works only for a type the object carries once, for the same reason.
    /// </summary>
    private static JsonElement Comp(JsonElement obj, string type) =>
        obj.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    [Fact]
    public void Head_names_scene_and_clock()
    {
        var dump = Dump(out var tw);
        Assert.Equal(3, dump.GetProperty("scene").GetInt32());
        Assert.Equal("yard", dump.GetProperty("sceneName").GetString());
        Assert.Equal(tw.Time.Time, dump.GetProperty("time").GetDouble());
        Assert.Equal(2, dump.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void Every_object_active_or_not_in_tree_order_with_world_transform()
    {
        var dump = Dump(out _);
        var paths = dump.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString());
        // A parent comes before its children, and a child's path holds its parent's name. Gate is
        // inactive, as checked below, and is still listed.
        Assert.Equal(new[] { "Cat", "Cat/Feet", "Gate", "Quit Button" }, paths);

        var feet = Obj(dump, "Cat/Feet");
        Assert.Equal("Feet", feet.GetProperty("name").GetString());
        Assert.Equal("Untagged", feet.GetProperty("tag").GetString());
        Assert.Equal("""{"x":10,"y":4,"z":0}""", Compact(feet.GetProperty("position")));
        Assert.Equal("""{"x":0,"y":180,"z":20}""", Compact(feet.GetProperty("rotation")));

        var cat = Obj(dump, "Cat");
        Assert.Equal(("Player", 31, true), (cat.GetProperty("tag").GetString(), cat.GetProperty("layer").GetInt32(), cat.GetProperty("active").GetBoolean()));
        Assert.False(Obj(dump, "Gate").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Behaviour_shows_its_public_fields_with_references_as_paths()
    {
        // With no frames run, the fields hold what the scene gave them, before an Update could
        // change them.
        var fields = Comp(Obj(Dump(out _, frames: 0), "Cat"), "Prowler").GetProperty("fields");
        // References to an object and to a component both become the path of the object: "friend"
        // and "body". Enums are written by name, layers as a list of numbers, and nested data as
        // objects. TrimStart applies to the second literal only: it removes the space that keeps
        // its first quote apart from the three opening ones.
        Assert.Equal(
            """{"speed":2.5,"rolls":0,"hidden":false,"title":"cat","mood":"Curious","home":{"x":1,"y":2,"z":3},"ground":[7,31],""" +
            """ "friend":"Gate","body":"Cat","route":[{"label":"a","at":{"x":1,"y":0}}],"marks":[4,5]}""".TrimStart(),
            Compact(fields));
    }

    [Fact]
    public void Body_button_and_animator_show_their_state()
    {
        var dump = Dump(out _);
        var cat = Obj(dump, "Cat");
        var body = Comp(cat, "PhysicsBody");
        // Velocity and isKinematic sit directly on the component, like the animator's state,
        // whereas a UiButton's values are under "fields".
        Assert.Equal("""{"x":3,"y":-1}""", Compact(body.GetProperty("velocity")));
        Assert.False(body.GetProperty("isKinematic").GetBoolean());

        var button = Comp(Obj(dump, "Quit Button"), "UiButton").GetProperty("fields");
        Assert.False(button.GetProperty("interactable").GetBoolean());
        // A binding is dumped as its target's path and its method's name, the same two keys the
        // YAML scenes use for onClick.
        Assert.Equal("""[{"target":"Cat","method":"Leave"}]""", Compact(button.GetProperty("onClick")));

        var animator = Comp(cat, "Animator");
        Assert.Equal("Idle", animator.GetProperty("state").GetString());
        Assert.Equal("""{"Run":true,"Jump":true}""", Compact(animator.GetProperty("parameters")));
    }

    [Fact]
    public void Colours_are_their_text_as_the_data_files_write_them()
    {
        var tw = new TestWorld();
        tw.LoadYaml("""
            objects:
              - name: Eye
                components:
                  - Camera2D: { backgroundColor: "#28242C" }
                  - SpriteRenderer: { color: "#ff800040" }
                  - ColourProbe: { shades: ["#000000", "#FFFFFF80"] }
            """);
        var eye = Obj(JsonDocument.Parse(StateDump.ToJson(tw.World)).RootElement, "Eye");

        // Six digits get the alpha ff, and letters become lower case: "#28242C" is dumped as
        // "#28242cff". A colour with eight digits keeps its own alpha, as ff800040 does below.
        Assert.Equal("#28242cff", Comp(eye, "Camera2D").GetProperty("fields").GetProperty("backgroundColor").GetString());
        Assert.Equal("#ff800040", Comp(eye, "SpriteRenderer").GetProperty("fields").GetProperty("color").GetString());
        Assert.Equal("""["#000000ff","#ffffff80"]""", Compact(Comp(eye, "ColourProbe").GetProperty("fields").GetProperty("shades")));
    }

    [Fact]
    public void Reference_to_a_destroyed_object_is_null()
    {
        var tw = new TestWorld();
        tw.LoadScene("yard", DumpScene.Build);
        // Gate is the object that Prowler.friend points to in this scene. The frame run afterwards
        // lets the destruction take effect before the dump.
        tw.World.Destroy(tw.World.Objects.All().Single(o => o.Name == "Gate"));
        tw.Frame();
        var dump = JsonDocument.Parse(StateDump.ToJson(tw.World)).RootElement;
        // The property must still be there with a JSON null; GetProperty would throw if it had
        // been left out.
        Assert.Equal(JsonValueKind.Null, Comp(Obj(dump, "Cat"), "Prowler").GetProperty("fields").GetProperty("friend").ValueKind);
    }

    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);
}

/// <summary>
/// Gives the colour test an array of colours to dump. The YAML there names this class and its field
/// as text, so both names must match it.
/// </summary>
public sealed class ColourProbe : Behaviour
{
    public Rgba[] shades = Array.Empty<Rgba>();
}
