using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Text;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The clockmaker's pocket knife: each tap swings out the next tool; tool 3 is the screwdriver.</summary>
public class KnifesController : Behaviour
{
    public const int Screwdriver = 3;
    public const string KnifeSound = "event:/ch2/sfx/swiss_knife";

    public TelescopicOnOffText? telescopicText;

    /// <summary>The tools, one shown at a time.</summary>
    public List<GameObject?> knifes = [];

    [NonSerializedData]
    public int currentKnife;

    public void NextKnife()
    {
        if (knifes.Count == 0)
        {
            return;
        }
        Show(currentKnife, false);
        if (currentKnife == Screwdriver && telescopicText.Exists())
        {
            telescopicText.DestornilladorDeselected();
        }
        currentKnife = (currentKnife + 1) % knifes.Count;
        Show(currentKnife, true);
        if (currentKnife == Screwdriver && telescopicText.Exists())
        {
            telescopicText.DestornilladorSelected();
        }
        AudioController.PlayOneShot(KnifeSound);
    }

    private void Show(int i, bool shown)
    {
        if (i >= 0 && i < knifes.Count && knifes[i].Exists())
        {
            knifes[i]!.SetActive(shown);
        }
    }
}
