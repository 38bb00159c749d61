using System.Globalization;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;

namespace Corvanel.Game.Text;

/// <summary>
/// Owns the text-node table in use: splits it, parses every data row in the current language and
/// keeps the nodes in file order. Survives scene loads; a later copy removes itself.
/// </summary>
public sealed class TextManager : Behaviour
{
    public static TextManager? instance
    {
        get => World.Current.Singleton<TextManager>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>Column of the first language's text; the current language is added to it.</summary>
    public const int nodeTextField = 8;

    /// <summary>The table chosen for the next <see cref="Initialize"/>.</summary>
    public TextAsset? currentTextAsset;

    [NonSerializedData]
    public List<TextNode> textNodes = [];

    protected override void Awake()
    {
        GameSingleton.Claim(this);
    }

    protected override void OnDestroy() => GameSingleton.Release(this);

    public void LoadMyCSV(TextAsset? newCSV)
    {
        if (newCSV is not null)
        {
            currentTextAsset = newCSV;
        }
    }

    public void Initialize() => LoadFromCSV(currentTextAsset);

    public void LoadFromCSV(TextAsset? newCSVFile)
    {
        if (newCSVFile is null)
        {
            return;
        }
        currentTextAsset = newCSVFile;
        TableCheck.ReportOnce(newCSVFile, TableCheck.NodeTable);
        textNodes.Clear();
        ParseFromCSV(nodeTextField + (int)Localization.GameLocalization.CurrentLanguage);
    }

    public TextAsset? GetCurrentTextAsset() => currentTextAsset;

    public List<TextNode> GetTextNodes() => textNodes;

    public bool IsAnyCSV() => currentTextAsset is not null;

    public static TextNode.TextType ParseTextType(string? type)
    {
        if (string.IsNullOrEmpty(type))
        {
            return TextNode.TextType.DEFAULT;
        }
        return type[0] switch
        {
            'T' => TextNode.TextType.TELESCOPIC,
            'M' => TextNode.TextType.MULTITELESCOPIC,
            'I' => TextNode.TextType.IMAGE,
            'H' => TextNode.TextType.HIDDEN,
            'A' => TextNode.TextType.ANOTHER,
            'N' => TextNode.TextType.NONE,
            _ => TextNode.TextType.DEFAULT,
        };
    }

    /// <summary>Parses every row after the header in the language whose text column is <paramref name="languageIndex"/>.</summary>
    private void ParseFromCSV(int languageIndex)
    {
        var grid = CSVReader.SplitCSVGrid(currentTextAsset!.text);
        var columns = grid.GetLength(0);
        var lastRow = grid.GetLength(1) - 2; // the grid's extra last row is not visited
        string? Cell(int x, int y) => x < columns ? grid[x, y] : null;

        for (var y = 1; y <= lastRow; y++)
        {
            var id = Cell(0, y);
            if (id is not null && id.Length == 0)
            {
                continue;
            }
            var node = new TextNode
            {
                textID = ParseInt(id),
                type = ParseTextType(Cell(1, y)),
            };
            var link = Cell(2, y);
            if (!string.IsNullOrEmpty(link))
            {
                node.linkID = ParseInt(link);
                node.multiWordsNumber = node.type == TextNode.TextType.MULTITELESCOPIC ? node.linkID - node.textID : 0;
            }
            var chapter = Cell(3, y);
            if (!string.IsNullOrEmpty(chapter))
            {
                node.chapter = ParseInt(chapter);
            }
            var scene = Cell(4, y);
            if (!string.IsNullOrEmpty(scene))
            {
                node.sceneNumber = ParseInt(scene);
            }
            node.actor = Cell(5, y);
            node.action = Cell(6, y);
            node.pasiveAction = Cell(7, y);
            node.text = Cell(languageIndex, y);
            textNodes.Add(node);
        }
    }

    /// <summary>Decimal integer with optional sign and surrounding blanks; anything else is 0.</summary>
    private static int ParseInt(string? cell) =>
        int.TryParse(cell, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
