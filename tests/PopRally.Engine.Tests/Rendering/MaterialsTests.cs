/*
 * Checks the material catalogue and the parsing of hex colours. The catalogue tests take the
 * Materials that belongs to a test game, fill it from inline JSON and read entries back by name.
 * The failure cases load one good entry first, so the count afterwards shows whether a refused
 * document left anything behind. The colour test needs no game.
 */
using PopRally.Engine.Rendering;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Rendering;

public sealed class MaterialsTests
{
    [Fact]
    public void Catalogue_registers_every_field_and_is_shared_by_name()
    {
        using TestGame t = TestGame.Create();
        Materials m = Materials.Of(t.Game);
        m.LoadJson("""{"materials":[{"name":"Blue","color":"#2F7BFF","gloss":0.8,"mark":"circle"},{"name":"*","color":"#FFFFFF","rainbow":true,"mark":"Sparkle"}]}""");
        Assert.Same(m, Materials.Of(t.Game));
        Material blue = m.Get("Blue");
        Assert.Equal(ColorRgba.FromHex("#2F7BFF"), blue.Color);
        Assert.Equal(MarkSymbol.Circle, blue.Mark);
        Assert.Equal(0.8f, blue.Gloss);
        Assert.True(m.Get("*").RainbowBands);
        // Blue is already registered, so the black passed here must be ignored and the same
        // instance returned.
        Assert.Same(blue, m.GetOrAdd("Blue", ColorRgba.Black));
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{"list":[]}""", "\"materials\" array")]
    [InlineData("""{"materials":[{"color":"#FFFFFF"}]}""", "\"name\" is missing")]
    [InlineData("""{"materials":[{"name":"Red","color":"red"}]}""", "'Red'")]
    [InlineData("""{"materials":[{"name":"Red","color":"#FF0000","mark":"moon"}]}""", "\"mark\"")]
    public void Broken_catalogue_names_the_fault_and_registers_nothing(string json, string expected)
    {
        using TestGame t = TestGame.Create();
        Materials m = Materials.Of(t.Game);
        m.LoadJson("""{"materials":[{"name":"Keep","color":"#010203"}]}""");
        var ex = Assert.Throws<InvalidDataException>(() => m.LoadJson(json));
        Assert.Contains(expected, ex.Message);
        // Only Keep may remain: an entry with a good name and colour but the mark "moon" must fail
        // before it is added, or the count would be 2.
        Assert.Equal(1, m.Count);
    }

    [Theory]
    [InlineData("#2F7BFF", 47, 123, 255, 255)]
    [InlineData("FFD21F80", 255, 210, 31, 128)]
    public void Hex_colours_parse_to_bytes(string hex, int r, int g, int b, int a)
    {
        // Alpha comes last when eight digits are given: FFD21F80 yields 255, 210, 31 and 0x80 =
        // 128. Six digits mean a full alpha of 255.
        ColorRgba c = ColorRgba.FromHex(hex);
        Assert.Equal((byte)r, ColorRgba.ToByte(c.R));
        Assert.Equal((byte)g, ColorRgba.ToByte(c.G));
        Assert.Equal((byte)b, ColorRgba.ToByte(c.B));
        Assert.Equal((byte)a, ColorRgba.ToByte(c.A));
    }
}
