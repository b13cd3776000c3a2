using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Animation;

/// <summary>An engine with a small model: "creature" with "body", "body/head" and "tail".</summary>
internal sealed class AnimationFixture
{
    public readonly Engine Engine = new();
    public readonly MemoryLogSink Log = new();
    public readonly SceneObject Model;
    public readonly Transform Body, Head, Tail;

    public AnimationFixture()
    {
        Engine.Log.AddSink(Log);
        Model = Engine.CreateObject("creature");
        Body = Engine.CreateObject("body", Model.Transform).Transform;
        Head = Engine.CreateObject("head", Body).Transform;
        Tail = Engine.CreateObject("tail", Model.Transform).Transform;
        Tail.LocalPosition = new Vector3(0, 0, -1);
    }

    /// <summary>A clip that holds "body" at x and turns "body/head" by yaw degrees, for its whole length.</summary>
    public static AnimationClip Hold(string name, float x, float yaw = 0f, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, loop, length);
        clip.AddPositionKey("body", 0f, new Vector3(x, 0, 0));
        clip.AddPositionKey("body", length, new Vector3(x, 0, 0));
        clip.AddRotationKey("body/head", 0f, new Vector3(0, yaw, 0));
        return clip;
    }

    /// <summary>A clip that slides "body" from x = 0 to x = <paramref name="distance"/> over its length.</summary>
    public static AnimationClip Slide(string name, float distance, float length = 1f, bool loop = false)
    {
        var clip = new AnimationClip(name, loop, length);
        clip.AddPositionKey("body", 0f, Vector3.Zero);
        clip.AddPositionKey("body", length, new Vector3(distance, 0, 0));
        return clip;
    }

    public void Frames(int count, float dt = 0.05f) => Engine.RunFrames(count, dt);
}
