using System.Globalization;
using System.Numerics;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.frontend;

/// <summary>
/// The sandbox's little errand: one flag tagged "Destination" stands at a time; reach it with the character
/// and it goes, a chime sounds, the count goes up and the next flag stands at the next spot, round and round.
/// </summary>
public sealed class FlagRun : Script
{
    /// <summary>Whoever has to reach the flags.</summary>
    public Transform? runner;

    /// <summary>The flags' places, in the order they are set.</summary>
    public readonly List<Vector3> spots = new();

    /// <summary>How close counts as reached, on the ground plane.</summary>
    public float reach = 3f;

    public Text? counter;

    public AudioSource? chime;

    /// <summary>Makes a new flag at the given place; the run tags it.</summary>
    public Func<Vector3, SceneObject>? makeFlag;

    private SceneObject? _flag;
    private int _next, _reached;

    public int Reached => _reached;

    public SceneObject? Flag => _flag;

    protected override void OnFirstFrame() => Raise();

    protected override void OnFrame()
    {
        if (runner == null || runner.IsDestroyed || _flag == null) return;
        var d = runner.Position - _flag.Transform.Position;
        if (d.X * d.X + d.Z * d.Z > reach * reach) return;
        _reached++;
        if (counter != null) counter.Value = _reached.ToString(CultureInfo.InvariantCulture);
        if (chime != null) chime.PlayOneShot(chime.Clip!);
        Destroy(_flag);
        Raise();
    }

    private void Raise()
    {
        if (makeFlag == null || spots.Count == 0) return;
        _flag = makeFlag(spots[_next]);
        _flag.Tag = "Destination";
        _next = (_next + 1) % spots.Count;
    }
}
