namespace Corvanel.Engine.Text;

/// <summary>Style of a run of rich text, from the &lt;b&gt; and &lt;i&gt; tags.</summary>
[Flags]
public enum TextStyle : byte
{
    None = 0,
    Bold = 1,
    Italic = 2,
}
