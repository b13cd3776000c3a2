using System.Collections;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay;

/// <summary>Types the mission briefing into its text one character at a time.</summary>
public sealed class Dialoug : Script
{
    public float TimePause;
    private string Complete_Text = "";
    private readonly List<char> CharText = new();
    public Text DlgBar_Text = null!;

    public Dialoug() => TimePause = 0.0001f;

    public void ShowDlgBar(string messege)
    {
        CharText.Clear();
        CharText.AddRange(messege);
        Complete_Text = "";
        DlgBar_Text.Value = "";
        DlgBar_Text.Enabled = true;
        StartRoutine(typeText());
    }

    private IEnumerator typeText()
    {
        // The count is read again at every step; the last wait follows the complete text.
        for (int i = 0; i <= CharText.Count; i++)
        {
            if (i < CharText.Count)
            {
                Complete_Text += CharText[i];
                DlgBar_Text.Value = Complete_Text;
            }
            yield return Wait.Seconds(TimePause);
        }
    }
}
