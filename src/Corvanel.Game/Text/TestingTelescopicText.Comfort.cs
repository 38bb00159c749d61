using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Text;

// The reader's text size and link marking, followed as soon as they change.
public partial class TestingTelescopicText
{
    /// <summary>The story text's own background when a chapter has no panel colour to tell (chapter 1's night).</summary>
    public static readonly Color DefaultBackground = Color.FromBytes(0x0C, 0x13, 0x30);

    /// <summary>The size the chapter authored, before the reader's choice.</summary>
    [NonSerializedData]
    private float authoredFontSize = float.NaN;

    [NonSerializedData]
    private int comfortVersion = -1;

    /// <summary>Applies the reader's text size and link style when they have changed since last time.</summary>
    public void ApplyComfort()
    {
        if (comfortVersion == ReadingComfort.Version || !text.Exists())
        {
            return;
        }
        comfortVersion = ReadingComfort.Version;
        if (float.IsNaN(authoredFontSize))
        {
            authoredFontSize = text.fontSize;
        }
        var size = authoredFontSize * ReadingComfort.TextScale;
        text.inkStyle = ReadingComfort.LinkStyle(Background());
        if (text.fontSize != size)
        {
            text.fontSize = size;
            text.ClearMesh();
            // The block grows or shrinks: the scenes below it move.
            var chapter = ChapterController.chapter;
            if (chapter.Exists() && chapter.initialized)
            {
                chapter.UpdateSizes();
            }
        }
    }

    /// <summary>The size the chapter gave the block, before the reader's choice (NaN before the block has met its text).</summary>
    public float AuthoredFontSize => float.IsNaN(authoredFontSize) && text.Exists() ? text.fontSize : authoredFontSize;

    /// <summary>A room chapter sizes its texts for the screen's shape each time a room is shown; the reader's choice applies on top.</summary>
    public void SetAuthoredFontSize(float size)
    {
        authoredFontSize = size;
        comfortVersion = -1;
        if (text.Exists())
        {
            text.fontSize = size * ReadingComfort.TextScale;
        }
    }

    private static Color Background()
    {
        var chapter = ChapterController.chapter;
        return chapter.Exists() && chapter.panelImage.Exists() ? chapter.panelImage.color : DefaultBackground;
    }
}
