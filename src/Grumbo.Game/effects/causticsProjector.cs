using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.effects;

/// <summary>
/// Animated caustics: gives its object's projector a material of the caustics shader, refreshes the shader's
/// parameters every frame and, each <see cref="Delay"/> seconds of game time, shows the next frame of
/// <see cref="images"/>, round and round.
/// </summary>
public sealed class causticsProjector : Script
{
    public const string MaterialName = "Caustics Material";

    public Texture2D[]? images;
    public float Delay;
    public int curImage;
    private float curTime;
    private Projector? p;
    public bool setParameters = true;
    public float CausticIntensity;
    public float HeightCut;
    public float UnderWaterCut;
    public float CausticsSize = 0.33f;
    public bool UpdateProjector;

    private bool _reportedNoProjector;
    private bool _reportedNoImages;

    /// <summary>The projector in use, for tests.</summary>
    internal Projector? ProjectorInUse => p;

    protected override void OnFrame()
    {
        // 1. A rebuild request is served in this same frame by step 3.
        if (UpdateProjector)
        {
            UpdateProjector = false;
            if (p != null)
            {
                p.Material = null;
                Log.Info("Projector updated !");
            }
        }

        // 2. The first frame only finds the projector.
        if (p == null || p.IsDestroyed)
        {
            p = GetComponent<Projector>();
            if (p != null)
            {
                Log.Info("Projector Found !");
                _reportedNoProjector = false;
            }
            else if (!_reportedNoProjector)
            {
                Log.Warning($"causticsProjector on \"{Name}\": no projector on the object; the caustics wait for one");
                _reportedNoProjector = true;
            }
            return;
        }

        // 3.
        var material = p.Material;
        if (material == null)
        {
            material = new Material(Rendering.Shaders.Find(BuiltInShaders.CausticsName)) { Name = MaterialName };
            p.Material = material;
            material.SetTexture("_Caustic", Frame(0));
            material.SetFloat("_CausticsScale", CausticsSize);
            material.SetFloat("_CausticIntensity", CausticIntensity);
            material.SetColor("_CausticColor", new Color(1f, 1f, 1f, 1f));
            material.SetFloat("_HeightCut", HeightCut);
            material.SetFloat("_UnderwaterCut", UnderWaterCut);
        }

        // 4.
        if (setParameters)
        {
            material.SetFloat("_HeightCut", HeightCut);
            material.SetFloat("_UnderwaterCut", UnderWaterCut);
            material.SetFloat("_CausticsScale", CausticsSize);
            material.SetFloat("_CausticsIntensity", CausticIntensity);
        }

        // 5. At most one swap a frame; what the frame overshot is dropped.
        curTime += Clock.DeltaTime;
        if (curTime >= Delay)
        {
            curTime = 0f;
            int count = images?.Length ?? 0;
            if (count == 0) return;
            // An index the scene set outside the frames starts the loop over instead of failing every frame.
            if (curImage < 0 || curImage >= count) curImage = 0;
            material.SetTexture("_Caustic", images![curImage]);
            if (curImage < count - 1) curImage++;
            else curImage = 0;
        }
    }

    /// <summary>A frame of the loop, or none (said once) when the scene gave none.</summary>
    private Texture2D? Frame(int index)
    {
        if (images != null && index < images.Length) return images[index];
        if (!_reportedNoImages)
        {
            Log.Warning($"causticsProjector on \"{Name}\": no caustics frames; the projector shows none");
            _reportedNoImages = true;
        }
        return null;
    }
}
