/*
 * Keeps one table of menu pictures, pairing each name with a function that paints it, and turns
 * its entries into sprites. The painting functions build shapes as signed distances and stack them
 * with Fill on a fresh canvas, so a later Fill covers an earlier one. RegisterAll walks the table
 * and hands each sprite to Assets, Make paints a single entry by name, and Names reads the table
 * without painting. Positions are fractions of the canvas's longer side, with y pointing down.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;
using static FuseCity.Game.Models.Sprites.SpritePainter;

namespace FuseCity.Game.Models.Sprites;

/// <summary>
/// The menus' pictures, painted by code: the level list's star ratings (0 to 3 gold stars of three), the padlock, a
/// single star and the pass mark's flag for the completion bar, the charge icon, the tap-hint hand, the ring the walkthrough puts round an explosive, the coin and the trophy of the best score.
/// </summary>
public static class MenuSprites
{
    public const string Padlock = "Padlock";
    public const string StarMark = "StarMark";
    public const string StarMarkLit = "StarMarkLit";
    public const string PassFlag = "PassFlag";
    public const string PassFlagLit = "PassFlagLit";
    public const string ChargeIcon = "ChargeIcon";
    public const string Hand = "Hand";
    public const string TargetRing = "TargetRing";
    /// <summary>
    /// The text differs from the member name here, as it does for Skull and Clock, so look sprites
    /// up through the constant and not a typed-out name.
    /// </summary>
    public const string Coin = "CoinIcon";
    public const string Trophy = "Trophy";
    public const string Skull = "SkullIcon";
    public const string Clock = "ClockIcon";

    /// <summary>The rating picture with <paramref name="lit"/> of three stars gold.</summary>
    public static string Stars(int lit) => "Stars" + lit;

    private static readonly Color Gold = Color.FromHex("#FFC93C");
    /// <summary>
    /// Serves as the outline colour and also as the solid fill of the keyhole, the skull's eyes and
    /// the clock's hands.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#3A2E2A");
    private static readonly Color Unlit = Color.FromHex("#D9D4CC");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color PassGreen = Color.FromHex("#3FC36A");

    public static IEnumerable<string> Names => Painters().Select(p => p.Name);

    public static void RegisterAll()
    {
        foreach (var (name, paint) in Painters())
        {
            var painter = paint();
            Assets.Register(Sprite.FromPixels(name, painter.Width, painter.Height, painter.Pixels));
        }
    }

    /// <summary>
    /// Paints the picture anew on each call and does not register it. An unknown name makes First
    /// throw InvalidOperationException.
    /// </summary>
    public static Sprite Make(string name)
    {
        var painter = Painters().First(p => p.Name == name).Paint();
        return Sprite.FromPixels(name, painter.Width, painter.Height, painter.Pixels);
    }

    /// <summary>
    /// A new picture needs an entry here to be seen by Names, RegisterAll and Make. Names must stay
    /// unique, because Make stops at the first match.
    /// </summary>
    private static IEnumerable<(string Name, Func<SpritePainter> Paint)> Painters()
    {
        for (var lit = 0; lit <= 3; lit++)
        {
            // A for loop's variable is shared by the lambdas made in it. Without this copy,
            // painters collected first and run later would see lit at 4 and paint three gold stars
            // each.
            var count = lit;
            yield return (Stars(count), () => PaintRating(count));
        }
        yield return (Padlock, PaintPadlock);
        yield return (StarMark, () => new SpritePainter(96, 96).Fill(Star(new Vector2(0.5f, 0.53f), 0.42f, 0.19f), Unlit, Ink, 0.05f));
        yield return (StarMarkLit, () => new SpritePainter(96, 96).Fill(Star(new Vector2(0.5f, 0.53f), 0.42f, 0.19f), Gold, Ink, 0.05f));
        yield return (PassFlag, () => PaintFlag(Unlit));
        yield return (PassFlagLit, () => PaintFlag(PassGreen));
        yield return (ChargeIcon, PaintCharge);
        yield return (Hand, PaintHand);
        // The band runs from 0.36 to 0.44 and its outline reaches 0.475, just inside the canvas
        // edge at 0.5. The middle stays transparent.
        yield return (TargetRing, () => new SpritePainter(128, 128).Fill(Ring(new Vector2(0.5f, 0.5f), 0.4f, 0.08f), Gold, Ink, 0.035f));
        yield return (Coin, PaintCoin);
        yield return (Trophy, PaintTrophy);
        yield return (Skull, PaintSkull);
        yield return (Clock, PaintClock);
    }

    /// <summary>Three stars side by side, the middle one raised and larger; the first <paramref name="lit"/> gold.</summary>
    private static SpritePainter PaintRating(int lit)
    {
        var painter = new SpritePainter(240, 96);
        // The canvas is 1 unit wide and 0.4 tall.
        (Vector2 Centre, float Size)[] stars = [(new(0.17f, 0.23f), 0.135f), (new(0.5f, 0.2f), 0.17f), (new(0.83f, 0.23f), 0.135f)];
        // With lit at 2, indexes 0 and 1 are gold and index 2 is grey. The middle star's tip is at
        // y 0.2 - 0.17 = 0.03, leaving room for the 0.02 outline.
        for (var i = 0; i < 3; i++)
            painter.Fill(Star(stars[i].Centre, stars[i].Size, stars[i].Size * 0.46f), i < lit ? Gold : Unlit, Ink, 0.02f);
        return painter;
    }

    /// <summary>A pennant on a pole with a round foot: the pass mark, unlike the stars that follow it.</summary>
    private static SpritePainter PaintFlag(Color pennant)
    {
        var pole = Box(new Vector2(0.3f, 0.5f), new Vector2(0.035f, 0.38f), 0.03f);
        var foot = Circle(new Vector2(0.3f, 0.88f), 0.07f);
        // The cloth's left edge at 0.33 lies just inside the pole's right edge at 0.335, so no gap
        // shows between them.
        var cloth = Polygon([new(0.33f, 0.14f), new(0.84f, 0.3f), new(0.33f, 0.48f)]);
        return new SpritePainter(96, 96)
            .Fill(Union(pole, foot), Color.FromHex("#8A7A70"), Ink, 0.04f)
            .Fill(cloth, pennant, Ink, 0.05f);
    }

    private static SpritePainter PaintPadlock()
    {
        var body = Box(new Vector2(0.5f, 0.64f), new Vector2(0.3f, 0.24f), 0.07f);
        // The box removes the ring below y 0.42, leaving an arch. The body starts at 0.4 and is
        // painted later, which hides the cut ends.
        var shackle = Cut(Ring(new Vector2(0.5f, 0.4f), 0.19f, 0.09f), Box(new Vector2(0.5f, 0.62f), new Vector2(0.4f, 0.2f)));
        var keyhole = Union(Circle(new Vector2(0.5f, 0.6f), 0.06f), Box(new Vector2(0.5f, 0.7f), new Vector2(0.025f, 0.07f)));
        return new SpritePainter(96, 96)
            .Fill(shackle, Color.FromHex("#A9B3BE"), Ink, 0.04f)
            .Fill(body, Gold, Ink, 0.04f)
            .Fill(keyhole, Ink);
    }

    /// <summary>A red charge with a white band and a lit fuse.</summary>
    private static SpritePainter PaintCharge()
    {
        var body = Box(new Vector2(0.47f, 0.6f), new Vector2(0.2f, 0.3f), 0.09f);
        var band = Box(new Vector2(0.47f, 0.58f), new Vector2(0.2f, 0.06f));
        var fuse = Box(new Vector2(0.6f, 0.22f), new Vector2(0.03f, 0.1f), 0.02f);
        var spark = Star(new Vector2(0.68f, 0.12f), 0.12f, 0.05f);
        // The fuse goes first so that the body covers its lower end. The larger of two distances
        // is their intersection, which keeps the white band within the body.
        return new SpritePainter(96, 96)
            .Fill(fuse, Color.FromHex("#6B4E3D"), Ink, 0.03f)
            .Fill(body, Palette.GasRed, Ink, 0.045f)
            .Fill(p => MathF.Max(band(p), body(p)), White)
            .Fill(spark, Color.FromHex("#FFE36B"), Color.FromHex("#FF8A3C"), 0.025f);
    }

    /// <summary>A pointing hand, finger up, for the tap hint.</summary>
    private static SpritePainter PaintHand()
    {
        var finger = Box(new Vector2(0.42f, 0.3f), new Vector2(0.08f, 0.22f), 0.08f);
        var palm = Box(new Vector2(0.52f, 0.68f), new Vector2(0.22f, 0.2f), 0.12f);
        var knuckles = Union(Circle(new Vector2(0.6f, 0.5f), 0.08f), Circle(new Vector2(0.72f, 0.54f), 0.07f));
        var thumb = Box(new Vector2(0.28f, 0.62f), new Vector2(0.07f, 0.13f), 0.07f);
        // Joining the parts before filling gives one outline round the whole hand, with no lines
        // where they overlap. The fingertip is at (0.42, 0.08), not at the picture's centre.
        var hand = Union(finger, palm, knuckles, thumb);
        return new SpritePainter(128, 128).Fill(hand, White, Ink, 0.04f);
    }

    private static SpritePainter PaintCoin() =>
        new SpritePainter(96, 96)
            .Fill(Circle(new Vector2(0.5f, 0.5f), 0.4f), Gold, Ink, 0.05f)
            .Fill(Ring(new Vector2(0.5f, 0.5f), 0.28f, 0.05f), Color.FromHex("#E0A82A"))
            .Fill(Box(new Vector2(0.5f, 0.5f), new Vector2(0.05f, 0.16f), 0.03f), Color.FromHex("#E0A82A"));

    private static SpritePainter PaintTrophy()
    {
        // Cutting the circle above y 0.25 gives the cup a flat rim. Its bottom is at 0.3 + 0.28 =
        // 0.58, exactly where the stem begins, so move the two together.
        var cup = Cut(Circle(new Vector2(0.5f, 0.3f), 0.28f), Box(new Vector2(0.5f, 0.05f), new Vector2(0.4f, 0.2f)));
        var handles = Union(Ring(new Vector2(0.24f, 0.36f), 0.1f, 0.05f), Ring(new Vector2(0.76f, 0.36f), 0.1f, 0.05f));
        var stem = Box(new Vector2(0.5f, 0.68f), new Vector2(0.05f, 0.1f));
        var foot = Box(new Vector2(0.5f, 0.82f), new Vector2(0.2f, 0.06f), 0.03f);
        return new SpritePainter(96, 96).Fill(Union(cup, handles, stem, foot), Gold, Ink, 0.045f);
    }

    private static SpritePainter PaintSkull()
    {
        // The jaw's top at 0.62 overlaps the skull's round part, which ends at 0.72, so they merge
        // under one outline.
        var head = Union(Circle(new Vector2(0.5f, 0.42f), 0.3f), Box(new Vector2(0.5f, 0.72f), new Vector2(0.16f, 0.1f), 0.04f));
        var eyes = Union(Circle(new Vector2(0.38f, 0.45f), 0.08f), Circle(new Vector2(0.62f, 0.45f), 0.08f));
        return new SpritePainter(96, 96).Fill(head, White, Ink, 0.045f).Fill(eyes, Ink);
    }

    private static SpritePainter PaintClock()
    {
        // Both hands meet near the face's centre at (0.5, 0.52), one pointing up and one right, so
        // the clock reads three.
        var hands = Union(Box(new Vector2(0.5f, 0.38f), new Vector2(0.03f, 0.14f), 0.02f), Box(new Vector2(0.6f, 0.52f), new Vector2(0.12f, 0.03f), 0.02f));
        return new SpritePainter(96, 96)
            .Fill(Circle(new Vector2(0.5f, 0.52f), 0.38f), White, Ink, 0.05f)
            .Fill(hands, Ink);
    }
}
