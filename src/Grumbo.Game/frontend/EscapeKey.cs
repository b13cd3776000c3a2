using Grumbo.Platform.Core;
using Grumbo.Platform.Input;

namespace Grumbo.Game.frontend;

/// <summary>
/// Esc closes the frontmost open dialogue or panel of the scene; with none open it runs the scene's own
/// answer (the exit dialogue, going back), unless one of the blocking layers (consent, loading) is up.
/// </summary>
public sealed class EscapeKey : Script
{
    /// <summary>Dialogues and panels Esc may close, frontmost first.</summary>
    public List<SceneObject> Closes = new();

    /// <summary>While one of these shows, Esc does nothing: it must not skip the consent or undo a load.</summary>
    public List<SceneObject> BlockedBy = new();

    public Action? Otherwise;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        for (int i = 0; i < BlockedBy.Count; i++)
            if (BlockedBy[i].ActiveInHierarchy) return;
        for (int i = 0; i < Closes.Count; i++)
        {
            if (!Closes[i].ActiveInHierarchy) continue;
            Closes[i].SetActive(false);
            return;
        }
        Otherwise?.Invoke();
    }
}
