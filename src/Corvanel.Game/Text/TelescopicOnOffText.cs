using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Text;

/// <summary>
/// A block that answers only while the pocket knife shows its screwdriver. Its words are marked by
/// their own colour rule: a character in 255,0,0 switches the mark off, one in 237,87,45 or
/// 0,255,0 switches it on, and the word counts as its last character left it. After its node 28
/// has been tapped the block switches itself off for good.
/// </summary>
public class TelescopicOnOffText : TestingTelescopicText
{
    public const string ErrorSound = "event:/ch2/sfx/robot_tighten_error";
    public const string ActionSound = "event:/ch2/sfx/robot_orange";

    /// <summary>The node whose tap ends this block's part.</summary>
    public const int LastNode = 28;

    private const int OffColor = 0xFF0000;
    private const int OnColor = 0xED572D;
    private const int OnColorGreen = 0x00FF00;

    /// <summary>The screwdriver is the tool in the player's hand.</summary>
    public bool destornillador;

    /// <summary>The frame whose tap already played the error sound: one per tap, not one per probe.</summary>
    private long errorFrame = -1;

    public void DestornilladorSelected() => destornillador = true;

    public void DestornilladorDeselected() => destornillador = false;

    public override bool IsTelescopic(int wordIndex, bool navigating)
    {
        if (!destornillador)
        {
            RefuseTap();
            return false;
        }
        if (!text.Exists())
        {
            return isTelescopic;
        }
        var layout = text.Layout;
        if (wordIndex < 0 || wordIndex >= layout.WordCount)
        {
            return isTelescopic;
        }
        var word = layout.GetWordInfo(wordIndex);
        for (var i = 0; i < word.characterCount; i++)
        {
            switch (LinkColors.ToRgb(layout.GetCharacterColor(word.firstCharacterIndex + i)))
            {
                case OffColor:
                    isTelescopic = false;
                    break;
                case OnColor:
                case OnColorGreen:
                    isTelescopic = true;
                    break;
            }
        }
        return isTelescopic;
    }

    public override void IsTelescopicActions(int wordIndex, bool navigating)
    {
        if (!destornillador)
        {
            RefuseTap();
            return;
        }
        var tapped = currentNode?.textID ?? textID;
        TelescopicTextBehaviourActions(wordIndex);
        AudioController.PlayOneShot(ActionSound);
        if (tapped == LastNode)
        {
            enabled = false;
        }
    }

    /// <summary>The error sound, once for the tap of this frame however many probes asked.</summary>
    private void RefuseTap()
    {
        var frame = Time.frameCount;
        if (frame == errorFrame)
        {
            return;
        }
        errorFrame = frame;
        AudioController.PlayOneShot(ErrorSound);
    }
}
