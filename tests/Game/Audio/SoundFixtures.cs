using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Audio;

/// <summary>Small pieces the sound tests build their scenes from.</summary>
internal static class SoundFixtures
{
    public static AudioClip Clip(string name, float seconds = 1, bool loop = false) =>
        new() { name = name, loop = loop, synth = new SynthParams { duration = seconds } };

    /// <summary>An inactive object that sounds (a looping clip) while it is switched on.</summary>
    public static SceneObject SoundObject(TestWorld tw, string clip)
    {
        var obj = TestWorld.Make(clip, Vector3.Zero, new AudioSource { clip = Clip(clip), loop = true, playOnEnable = true });
        obj.SetActive(false);
        return tw.World.Add(obj);
    }

    /// <summary>A collider on an object with this tag, as a trigger report hands it over.</summary>
    public static Collider Toucher(TestWorld tw, string tag)
    {
        var collider = new BoxCollider();
        var obj = tw.Add(tag + "-toucher", collider);
        obj.Tag = tag;
        return collider;
    }

    /// <summary>A background sound object as a scene holds it: the behaviour, its animator and its source.</summary>
    public static SceneObject BackgroundSound(string clip = "background")
    {
        var anim = new Animator();
        var sound = new Sound { soundAudio = new[] { Clip(clip, 30, loop: true) }, anim = anim };
        return TestWorld.Make("Sound", Vector3.Zero, sound, anim, new AudioSource());
    }
}
