/*
 * Checks that scenes, templates, sounds, controllers and project settings from one content folder
 * work together. The tests write the files into a ContentFolder, make a ContentLibrary over it and
 * load scenes through a YamlSceneSource. Loading through the world's scene list reports failure by
 * returning false and logging, while calling the source directly throws a ContentException with
 * the problems. The last test skips files and parses a string against two assemblies.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

public class ContentFileTests
{
    /// <summary>
    /// Animates a child called Body. The first test gives its Walker such a child, while the second
    /// leaves it out to provoke a problem.
    /// </summary>
    private const string Controller = """
        parameters:
          Run: bool
        states:
          idle: idle
        clips:
          idle:
            length: 1
            loop: true
            transforms:
              - path: Body
                property: rotation.z
                keys: [[0, 0], [1, 10]]
        """;

    [Fact]
    public void Scenes_from_the_build_list_use_templates_sounds_and_controllers_of_the_folder()
    {
        using var folder = new ContentFolder()
            .With("project.yaml", "scenes: [scenes/level.yaml]\nlayers: { 9: Ground }\n")
            .With("templates/Rock.yaml", "components:\n  - ProbeFields: { label: rock }\n")
            .With("sounds/meow.yaml", "loop: true\nsynth: { wave: Saw, frequency: 600 }\n")
            .With("animation/walker.yaml", Controller)
            .With("scenes/level.yaml", """
                objects:
                  - name: Walker
                    layer: Ground
                    components:
                      - Animator: { controller: walker }
                      - AudioSource: { clip: meow }
                      - ProbeLinks: { prefab: Rock, anim: Walker }
                    children:
                      - name: Body
                  - name: Boulder
                    template: Rock
                """);
        var tw = new TestWorld();
        var library = folder.Library();
        // Has to come before LoadNow: the project file supplies the build list that index 0 refers
        // to and the name Ground for layer 9, which the scene uses.
        ProjectSettings.Load(Path.Combine(folder.Root, "project.yaml")).ApplyTo(tw.World);
        tw.World.Scenes.Source = new YamlSceneSource(library);

        Assert.True(tw.World.Scenes.LoadNow(0));
        var walker = tw.Find("Walker");
        Assert.Equal(9, walker.Layer);
        // The scene says 'walker' and the test asks by the full path. Getting the same instance
        // shows that both spellings lead to one shared controller.
        Assert.Same(library.Controller("animation/walker.yaml"), walker.GetComponent<Animator>()!.controller);
        Assert.Equal(("meow", true), (walker.GetComponent<AudioSource>()!.clip!.name, walker.GetComponent<AudioSource>()!.clip!.loop));
        Assert.Equal("rock", tw.Find("Boulder").GetComponent<ProbeFields>()!.label);
        // The prefab field holds a template, not an object in the scene, so a copy has to be made.
        // Its name, Rock, comes from the file name, as the template sets none.
        var rock = tw.World.Instantiate(walker.GetComponent<ProbeLinks>()!.prefab!, Vector3.Zero);
        Assert.Equal(("Rock", "rock"), (rock.Name, rock.GetComponent<ProbeFields>()!.label));
    }

    [Fact]
    public void Problems_of_referenced_files_are_reported_with_their_own_lines()
    {
        using var folder = new ContentFolder()
            .With("templates/Broken.yaml", "components:\n  - ProbeFields: { count: many }\n")
            .With("sounds/bad.yaml", "synth: { wave: Sine, volume: 3 }\n")
            .With("animation/walker.yaml", Controller)
            .With("scenes/level.yaml", """
                objects:
                  - name: Walker
                    components:
                      - Animator: { controller: animation/walker }
                      - AudioSource: { clip: bad }
                      - ProbeLinks: { prefab: Broken }
                """);
        var source = new YamlSceneSource(folder.Library());
        var e = Assert.Throws<ContentException>(() => source.Load("scenes/level.yaml"));
        var all = string.Join("\n", e.Problems);
        // A broken file is reported twice: at its own line, and at the scene line that refers to
        // it. The second message leads from the scene to the cause.
        Assert.Contains("content/templates/Broken.yaml:2: object 'Broken', ProbeFields.count: expected a whole number, not 'many'", all);
        Assert.Contains("content/scenes/level.yaml:6: object 'Walker', ProbeLinks.prefab: template 'Broken' has errors", all);
        Assert.Contains("content/sounds/bad.yaml:1:", all);
        Assert.Contains("content/scenes/level.yaml:5: object 'Walker', AudioSource.clip: sound 'bad' has errors", all);
        // The controller keys a child 'Body' that this object lacks.
        Assert.Contains(e.Problems, p => p.StartsWith("content/animation/walker.yaml:", StringComparison.Ordinal) && p.Contains("object 'Walker'") && p.Contains("Body"));
    }

    [Fact]
    public void A_scene_with_problems_does_not_start_and_its_problems_are_logged()
    {
        using var folder = new ContentFolder()
            .With("scenes/bad.yaml", "objects:\n  - name: A\n    components:\n      - Nope\n");
        var tw = new TestWorld();
        tw.World.Scenes.BuildList.Add("scenes/bad.yaml");
        tw.World.Scenes.Source = new YamlSceneSource(folder.Library());

        // The ContentException of the source does not reach the caller here: LoadNow answers
        // false, and the problem with its file and line ends up in the error log.
        Assert.False(tw.World.Scenes.LoadNow(0));
        Assert.Contains(tw.Errors, l => l.Contains("content/scenes/bad.yaml:4: object 'A': no component class 'Nope'"));
    }

    [Fact]
    public void Component_classes_of_the_same_name_in_two_assemblies_are_ambiguous()
    {
        // Builds a second class called ProbeFields at run time, in another namespace and assembly.
        // It derives from Behaviour so that it qualifies as a component class.
        var twin = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("ProbeTwins"), AssemblyBuilderAccess.Run);
        var type = twin.DefineDynamicModule("ProbeTwins").DefineType("Other.ProbeFields", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Behaviour));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        // Until this call the type is just a builder; it must be finished before the library gets
        // the assembly.
        type.CreateType();
        // The temp path merely fills the folder argument, since Parse below is given its text
        // directly.
        var library = new ContentLibrary(Path.GetTempPath(), typeof(ContentFileTests).Assembly, twin);

        var e = Assert.Throws<ContentException>(() => new YamlSceneSource(library).Parse("objects:\n  - name: A\n    components:\n      - ProbeFields\n", "x.yaml"));
        // Scene data names a component by its simple class name, so different namespaces do not
        // settle the clash. The message lists the full names to show where both come from.
        Assert.Equal("x.yaml:4: object 'A': component class 'ProbeFields' is ambiguous: Whiskers.Engine.Tests.Data.ProbeFields, Other.ProbeFields", Assert.Single(e.Problems));
    }
}
