using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Ui;
using Raylib_cs;

namespace PopRally.App.Ui;

/// <summary>
/// Interface pictures by name, made on first use: a shipped PNG under content/ui (the name's slashes are folders,
/// e.g. "hat/crown" reads "content/ui/hat/crown.png") wins; otherwise the picture is painted from shapes.
/// </summary>
internal sealed class UiPictureCache
{
    /// <summary>Painted pictures are this many pixels square; mipmaps keep them smooth when drawn small.</summary>
    public const int PaintedSize = 192;

    private readonly string? pictureFolder;
    private readonly Dictionary<string, Texture2D> textures = new();
    // Found by the looks themselves first: building the text key for every picture drawn made garbage each frame.
    // Looks are records, so equal looks meet here; the text key still decides which texture a new look shares.
    private readonly Dictionary<(string Name, RacerColor? Look, HatPictureLook? Hat, bool Flag), Texture2D> byLook = new();
    private readonly Dictionary<uint, UiBounds> drawn = new();
    private readonly HashSet<string> reported = new();

    public UiPictureCache(string? pictureFolder) => this.pictureFolder = pictureFolder;

    /// <summary>
    /// The picture <paramref name="name"/>; ball and mark pictures in <paramref name="look"/>, hats in <paramref name="hat"/>,
    /// flags in <paramref name="flag"/>, cached per look.
    /// </summary>
    public Texture2D Get(string name, RacerColor? look = null, HatPictureLook? hat = null, FlagLook? flag = null)
    {
        if (byLook.TryGetValue((name, look, hat, flag != null), out Texture2D seen)) return seen;
        // A catalogue flag's name is its own (names are unique and the catalogue is read once), so a mark is key enough.
        string key = name + (look == null ? "" : "|" + look.LookKey) + (hat == null ? "" : "|" + hat.LookKey) + (flag == null ? "" : "|catalogue");
        if (!textures.TryGetValue(key, out Texture2D t))
        {
            t = LoadShipped(name) ?? Paint(name, look, hat, flag);
            textures[key] = t;
        }
        byLook[(name, look, hat, flag != null)] = t;
        return t;
    }

    /// <summary>The part of <paramref name="texture"/> its painting covers (fractions, y up); the whole of a shipped picture.</summary>
    public UiBounds Drawn(Texture2D texture) => drawn.TryGetValue(texture.Id, out UiBounds b) ? b : new UiBounds(0, 0, 1, 1);

    public void Unload()
    {
        foreach (Texture2D t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        byLook.Clear();
        drawn.Clear();
    }

    private Texture2D? LoadShipped(string name)
    {
        if (pictureFolder == null || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        string path = Path.Combine(pictureFolder, name.Replace('/', Path.DirectorySeparatorChar) + ".png");
        if (!File.Exists(path)) return null;
        Texture2D t = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(t))
        {
            Console.Error.WriteLine($"PopRally: the picture '{path}' could not be read; drawing '{name}' from shapes instead.");
            return null;
        }
        Smooth(ref t);
        return t;
    }

    private Texture2D Paint(string name, RacerColor? look, HatPictureLook? hat, FlagLook? flag)
    {
        PixelCanvas canvas = IconPainter.Paint(name, PaintedSize, look, out bool known, hat, flag);
        if (!known && reported.Add(name)) Console.Error.WriteLine($"PopRally: no picture is called '{name}'; a placeholder is drawn.");
        Texture2D t = Upload(canvas);
        drawn[t.Id] = canvas.Drawn();
        return t;
    }

    /// <summary>Sends a painted canvas to the GPU with mipmaps and trilinear filtering.</summary>
    public static unsafe Texture2D Upload(PixelCanvas canvas)
    {
        byte[] pixels = canvas.ToRgba();
        Texture2D t;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = canvas.Size,
                Height = canvas.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        Smooth(ref t);
        return t;
    }

    private static void Smooth(ref Texture2D t)
    {
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }
}
