using TidyBot.Engine.UI;

namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// The UI's text: one TrueType family in two atlases — regular for body text, bold for headings
/// (font sizes from <see cref="HeadingSize"/> up) — or raylib's built-in font where the system has
/// no TrueType font. As the labels' measurer it answers with the same advances the drawing uses,
/// so wrapping and link hit tests match the pixels. Lines are <see cref="LineSpacing"/> font sizes apart.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Font size (label units) from which text is set in the heading face.</summary>
    public const float HeadingSize = 40f;

    public const float LineSpacing = 1.2f;

    private const int BodyPixels = 48;
    private const int HeadingPixels = 96;

    // Where DejaVu usually lives, and a copy shipped beside the game if there is one.
    private static readonly string[] folders =
    [
        Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    private readonly FontFace body;
    private readonly FontFace heading;

    private FontSet(FontFace body, FontFace heading, bool isTrueType)
    {
        this.body = body;
        this.heading = heading;
        IsTrueType = isTrueType;
    }

    /// <summary>True when a TrueType font was found; false on the built-in fallback.</summary>
    public bool IsTrueType { get; }

    public string Description => ReferenceEquals(body, heading) ? body.Source : $"{body.Source} / {heading.Source}";

    /// <summary>Starts rasterising DejaVu Sans, regular and bold, on worker threads (from the first folder
    /// that has each); <see cref="FontSetLoading.Finish"/> makes the set once the window is open.</summary>
    public static FontSetLoading StartLoading()
    {
        int[] codepoints = Codepoints();
        return new FontSetLoading(
            Task.Run(() => Rasterize("DejaVuSans.ttf", BodyPixels, codepoints)),
            Task.Run(() => Rasterize("DejaVuSans-Bold.ttf", HeadingPixels, codepoints)));
    }

    /// <summary>The set of the faces rasterised in <paramref name="regular"/> and <paramref name="bold"/>
    /// (either standing in for a missing other), else raylib's built-in font; main thread, window open.</summary>
    internal static FontSet FromAtlases(FontAtlas? regular, FontAtlas? bold)
    {
        if (regular is null && bold is null)
        {
            Services.Log.Warning("No DejaVu Sans font on this system: text uses raylib's built-in font.");
            var builtIn = FontFace.BuiltIn();
            return new FontSet(builtIn, builtIn, isTrueType: false);
        }
        var body = FontFace.FromAtlas(regular ?? bold!);
        var heading = bold is null || regular is null ? body : FontFace.FromAtlas(bold);
        return new FontSet(body, heading, isTrueType: true);
    }

    /// <summary>DejaVu Sans Mono at <paramref name="pixelSize"/> from the first folder that has it, else
    /// raylib's built-in font (fixed-width enough for tables of figures).</summary>
    public static FontFace LoadMonospace(int pixelSize)
    {
        using var atlas = Rasterize("DejaVuSansMono.ttf", pixelSize, Codepoints());
        return atlas is null ? FontFace.BuiltIn() : FontFace.FromAtlas(atlas);
    }

    /// <summary>The font file <paramref name="name"/> from the first folder that has it, rasterised; null
    /// when none has it.</summary>
    private static FontAtlas? Rasterize(string name, int pixelSize, int[] codepoints)
    {
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder)) continue;
            if (FontAtlas.TryRasterize(Path.Combine(folder, name), pixelSize, codepoints) is { } atlas) return atlas;
        }
        return null;
    }

    /// <summary>The face a label of <paramref name="fontSize"/> is measured and drawn with.</summary>
    public FontFace FaceFor(float fontSize) => fontSize >= HeadingSize ? heading : body;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var face = FaceFor(fontSize);
        return face.Measure(text) * (fontSize / face.BaseSize);
    }

    public float LineHeight(float fontSize) => LineSpacing * fontSize;

    public void Dispose()
    {
        body.Dispose();
        if (!ReferenceEquals(body, heading)) heading.Dispose();
    }

    /// <summary>Printable ASCII and Latin-1, and the punctuation game texts use (dashes, quotes,
    /// ellipsis, bullet, multiplication sign, arrows, star, check mark).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }
}
