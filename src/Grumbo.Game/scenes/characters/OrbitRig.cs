using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Game.characters;
using Grumbo.Game.effects;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// The main camera orbiting a playable character: a follow point above it and the orbit camera on that point;
/// the camera tells when it dips under water, and the underwater look follows the character.
/// </summary>
internal static class OrbitRig
{
    public static CameraRotate Build(Engine engine, Playable character)
    {
        var root = character.Root.Transform;
        var offset = new Vector3(0f, character.CameraHeight, 0f);
        var follow = engine.CreateObject("Cam Follow");
        follow.Transform.Position = root.Position + offset;
        var f = follow.AddComponent<FollowTarget>();
        f.target = root;
        f.offset = offset;

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = root.Position + Vector3.Transform(new Vector3(0f, 5f, -8.5f) * (character.CameraDistance / 9f), root.Rotation);
        cam.Transform.LookAt(follow.Transform.Position);
        var camera = cam.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        var orbit = cam.AddComponent<CameraRotate>();
        orbit.targetObject = follow.Transform;
        orbit.averageDistance = character.CameraDistance;
        orbit.minDistance = 3.5f;
        orbit.maxDistance = 24f;
        WaterKit.Camera(cam);
        WaterKit.FogVolume(engine, camera, root, root.Position);
        return orbit;
    }
}
