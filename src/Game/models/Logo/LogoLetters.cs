using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Logo;

/// <summary>
/// The letters of the "FUSE CITY" logo as chunky toy blocks: each letter is drawn on a 5 × 7 grid, every filled cell
/// a fat block over a darker, slightly larger backing that reads as an outline. A letter stands on its own origin
/// (bottom centre), so the jelly wobble sways it from its foot. Meshes are named "Logo" followed by the letter.
/// </summary>
public static class LogoLetters
{
    public const string Word1 = "FUSE";
    public const string Word2 = "CITY";

    /// <summary>Edge of one grid cell in metres; a letter is 5 cells wide and 7 tall.</summary>
    public const float Cell = 0.2f;

    private const float Depth = 0.34f;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
    };

    public static string MeshName(char letter) => "Logo" + letter;

    /// <summary>Face colour of each letter: the first word in the buttons' warm yellow, the second in the city's terracotta.</summary>
    public static Color FaceColor(char letter, bool firstWord) => firstWord ? Color.FromHex("#FFC93C") : Palette.Terracotta.Shade(1.08f);

    public static void Register()
    {
        foreach (var letter in Word1) MeshLibrary.Define(MeshName(letter), () => Build(letter, FaceColor(letter, firstWord: true)));
        foreach (var letter in Word2)
            if (!Word1.Contains(letter)) MeshLibrary.Define(MeshName(letter), () => Build(letter, FaceColor(letter, firstWord: false)));
    }

    /// <summary>The letter's blocks: filled cells of its glyph, rows from the top, standing on y = 0 and centred on x = 0.</summary>
    public static Mesh Build(char letter, Color face)
    {
        var glyph = Glyphs[letter];
        var outline = Color.FromHex("#3A2E2A");
        var mesh = new MeshBuilder();
        for (var row = 0; row < glyph.Length; row++)
            for (var column = 0; column < glyph[row].Length; column++)
            {
                if (glyph[row][column] != '#') continue;
                var centre = new Vector3((column - 2) * Cell, (glyph.Length - 1 - row + 0.5f) * Cell, 0f);
                mesh.AddBox(centre + new Vector3(0f, 0f, Depth * 0.18f), new Vector3(Cell * 1.3f, Cell * 1.3f, Depth * 0.8f), outline);
                mesh.AddBox(centre - new Vector3(0f, 0f, Depth * 0.12f), new Vector3(Cell * 1.02f, Cell * 1.02f, Depth), face);
            }
        return mesh.Build(MeshName(letter));
    }

    /// <summary>Cells filled in the letter's glyph (content tests).</summary>
    public static int FilledCells(char letter) => Glyphs[letter].Sum(row => row.Count(c => c == '#'));
}
