using System.Globalization;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Replay;

/// <summary>
/// One frame's state in a line: the frame number, the scene, how many roots and bodies it has, both clocks and a
/// hash of every body's position. Two runs that agree on it frame after frame have played the same game.
/// </summary>
public static class StateDigest
{
    public static string Of(Engine engine)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f)
        {
            uint bits = (uint)BitConverter.SingleToInt32Bits(f);
            for (int i = 0; i < 4; i++, bits >>= 8) h = (h ^ (bits & 0xff)) * 1099511628211UL;
        }
        var physics = engine.Physics;
        for (int i = 0; i < physics.BodyCount; i++)
        {
            var p = physics.BodyAt(i).Position;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
        }
        var clock = engine.Clock;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {clock.FrameCount} scene \"{engine.Scenes.CurrentName}\" roots {engine.Scenes.Current.RootCount} bodies {physics.BodyCount} time {clock.Time:R} real {clock.UnscaledTime:R} positions {h:x16}");
    }
}
