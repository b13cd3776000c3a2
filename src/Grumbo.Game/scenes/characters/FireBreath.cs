using System.Numerics;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.scenes.characters;

/// <summary>
/// The dragon's flames: shown while its animator is in one of the two fire-breathing states, flickering and
/// roaring; its object is the controller's <c>fireFx</c>, which death hides for good.
/// Child 0 holds the flame tongues, child 1 the glow light.
/// </summary>
internal sealed class FireBreath : Script
{
    // Breathing starts a moment into the state, once the jaw is open.
    private const float OpenMouthTime = 0.12f;

    private Animator _animator = null!;
    private SceneObject _flames = null!;
    private Light _glow = null!;
    private AudioSource? _roar;
    private float _age;

    protected override void OnFirstFrame()
    {
        _animator = Owner.GetComponentInParent<Animator>()!;
        _flames = Owner.GetChild(0);
        _glow = Owner.GetChild(1).GetComponent<Light>()!;
        _roar = GetComponent<AudioSource>();
        Show(false);
    }

    protected override void OnFrame()
    {
        var state = _animator.GetCurrentState(0);
        bool breathing = (state.IsName(DragonAnimator.BreathFire) || state.IsName(DragonAnimator.FlyBreathFire))
            && state.NormalizedTime * state.Length >= OpenMouthTime;
        if (breathing != _flames.ActiveSelf) Show(breathing);
        if (!breathing) return;

        _age += Clock.DeltaTime;
        var t = _flames.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Each tongue grows out and flickers at its own pace.
            float grow = MathF.Min(1f, _age * 6f);
            float flicker = 1f + 0.18f * MathF.Sin(_age * (23f + 7f * i) + i * 1.7f);
            var tongue = t.GetChild(i);
            tongue.LocalScale = new Vector3(flicker, flicker, grow * (0.85f + 0.15f * flicker));
        }
        _glow.Intensity = 2.2f + 0.6f * MathF.Sin(_age * 31f);
    }

    private void Show(bool on)
    {
        _flames.SetActive(on);
        _glow.Owner.SetActive(on);
        _age = 0f;
        if (_roar == null) return;
        if (on) _roar.Play();
        else _roar.Stop();
    }

    /// <summary>Builds the fire at the mouth of <paramref name="head"/>: tongues of flame along +Z, a glow and the roar.</summary>
    public static SceneObject Build(ModelKit kit, SceneObject head)
    {
        var fx = kit.Joint("FireFx", head, DragonModel.Mouth);
        var flames = kit.Joint("Flames", fx, Vector3.Zero);
        var hot = new Material(BuiltInShaders.Unlit) { Name = "flame", Color = Color.White, RenderQueue = RenderQueue.Transparent };
        var colors = new[] { Color.FromBytes(255, 250, 200, 235), Color.FromBytes(255, 190, 50, 200), Color.FromBytes(240, 90, 20, 150), Color.FromBytes(200, 40, 10, 110) };
        for (int i = 0; i < colors.Length; i++)
        {
            // A cone lying along +Z with its tip away from the mouth; outer tongues are longer and wider.
            float length = 1.6f + i * 1.1f, radius = 0.16f + i * 0.2f;
            var tongue = kit.Joint("Tongue" + i, flames, Vector3.Zero);
            kit.Own("Flame", tongue, Meshes.Cone(radius, length, 10, colors[i]), hot, new Vector3(0f, 0f, length * 0.5f), new Vector3(-90f, 0f, 0f));
        }
        var glow = kit.Joint("Glow", fx, new Vector3(0f, 0f, 1.6f));
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromBytes(255, 150, 60);
        light.Range = 9f;
        light.Intensity = 2.2f;

        var roar = fx.AddComponent<AudioSource>();
        roar.Clip = ClipSynth.Wind();
        roar.Loop = true;
        roar.Pitch = 2.6f;
        roar.Volume = 0.8f;
        roar.PlayOnEnable = false;
        fx.AddComponent<FireBreath>();
        return fx;
    }
}
