/*
 * Checks how names in YAML become live links: object references, component references, button
 * bindings and templates. Each test loads a small scene, finds objects by name and compares
 * identities, since an equal-looking copy would be the wrong result. The template tests register
 * the template before loading the scene that names it. They cover two uses: instantiating from a
 * prefab reference while the world runs, and placing instances in a scene with overrides. The
 * small counter behaviour at the end is the target of the button test.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

public class ReferenceTests
{
    [Fact]
    public void References_reach_objects_and_their_parts_by_name_and_path()
    {
        var tw = new TestWorld();
        tw.LoadYaml("""
            objects:
              - name: Cat
                components:
                  - PhysicsBody
                  - BoxCollider: { size: [2, 1] }
                  - ProbeFields: { count: 3 }
                  - ProbeLinks:
                      other: Stone
                      points: [Stone, Cat/Feet, Stand]
                      where: Feet
                      body: Cat
                      box: Cat
                      anyCollider: Cat
                      fields: Cat
                children:
                  - name: Feet
                    position: [0, -1, 0]
              - name: Stone
              - name: Stand
                parent: Stone
                position: [5, 0, 0]
            """);
        var cat = tw.Find("Cat");
        var links = cat.GetComponent<ProbeLinks>()!;
        var feet = tw.Find("Feet");
        var stone = tw.Find("Stone");
        // The same name gives different results depending on the field's type: `Cat` becomes a
        // body, a box or a behaviour, and `Feet` becomes its Transform. Stone is listed after Cat,
        // so links must be resolved once all objects are known.
        Assert.Same(stone, links.other);
        Assert.Equal(new[] { stone, feet, tw.Find("Stand") }, links.points);
        Assert.Same(feet.Transform, links.where);
        Assert.Same(cat.GetComponent<PhysicsBody>(), links.body);
        Assert.Same(cat.GetComponent<BoxCollider>(), links.box);
        // A field typed more generally than the component still finds it, and gets the same
        // instance as `box`.
        Assert.Same(links.box, links.anyCollider);
        Assert.Equal(3, links.fields!.count);
        Assert.Same(cat, feet.Parent);
        // Stand is written at the top level and gets its parent by name, unlike Feet, which is
        // nested under `children`.
        Assert.Same(stone, tw.Find("Stand").Parent);
        Assert.Equal(new Vector3(5, 0, 0), tw.Find("Stand").Transform.Position);
    }

    [Fact]
    public void Button_bindings_call_the_named_method()
    {
        var tw = new TestWorld();
        tw.LoadYaml("""
            objects:
              - name: Menu
                components:
                  - ProbeCounter
              - name: Play
                components:
                  - UiButton:
                      onClick:
                        - { target: Menu, method: Bump }
                        - { target: Menu, method: Bump }
            """);
        tw.Click("Play");
        // The two bindings are identical and both run, so duplicates are not merged: one click
        // gives 2.
        Assert.Equal(2, tw.Find("Menu").GetComponent<ProbeCounter>()!.calls);
    }

    [Fact]
    public void A_template_instantiated_twice_gives_independent_objects()
    {
        var tw = new TestWorld();
        tw.Template("""
            name: Pebble
            tag: Box
            components:
              - ProbeFields: { words: [x], count: 1 }
              - ProbeLinks: { other: Pebble/Core, fields: Pebble }
            children:
              - name: Core
            """);
        tw.LoadYaml("""
            objects:
              - name: Spawner
                components:
                  - ProbeLinks: { prefab: Pebble }
            """);
        var prefab = tw.Find("Spawner").GetComponent<ProbeLinks>()!.prefab!;
        var a = tw.World.Instantiate(prefab, new Vector3(1, 0, 0));
        var b = tw.World.Instantiate(prefab, new Vector3(2, 0, 0));
        var la = a.GetComponent<ProbeLinks>()!;
        var lb = b.GetComponent<ProbeLinks>()!;
        // Only the first instance is changed. If both shared the template's list, `y` would show
        // up in the second one below.
        la.fields!.words.Add("y");
        la.fields.count = 5;

        Assert.NotSame(a, b);
        Assert.Equal(("Pebble", "Box"), (b.Name, b.Tag));
        // The path `Pebble/Core` is written once in the template but must lead to the child of its
        // own instance, although two objects named Pebble now exist.
        Assert.Same(a.Children.Single(), la.other);
        Assert.Same(b.Children.Single(), lb.other);
        Assert.Equal(new[] { "x" }, lb.fields!.words);
        Assert.Equal(1, lb.fields.count);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void A_template_instance_in_a_scene_takes_overrides()
    {
        var tw = new TestWorld();
        tw.Template("""
            name: Lamp
            components:
              - ProbeFields: { count: 1, label: lamp }
            """);
        tw.LoadYaml("""
            objects:
              - name: Left
                template: Lamp
                position: [-3, 0, 0]
              - name: Right
                template: Lamp
                position: [3, 0, 0]
                components:
                  - ProbeFields: { count: 2 }
                  - ProbeLinks: { other: Left }
            """);
        var left = tw.Find("Left").GetComponent<ProbeFields>()!;
        var right = tw.Find("Right");
        Assert.Equal((1, "lamp"), (left.count, left.label));
        // The override merges field by field: count becomes 2, while label keeps the template's
        // `lamp`.
        Assert.Equal((2, "lamp"), (right.GetComponent<ProbeFields>()!.count, right.GetComponent<ProbeFields>()!.label));
        // Naming a component the template already has changes that one instead of adding a second.
        // ProbeLinks, which the template lacks, is added.
        Assert.Single(right.GetComponents<ProbeFields>());
        Assert.Same(tw.Find("Left"), right.GetComponent<ProbeLinks>()!.other);
        // The instance is called Right but still records which template it came from.
        Assert.Equal("Lamp", right.TemplateName);
    }
}

public sealed class ProbeCounter : Behaviour
{
    public int calls;

    /// <summary>
    /// Must stay public and free of arguments, because a button binding looks for such a method by
    /// name.
    /// </summary>
    public void Bump() => calls++;
}
