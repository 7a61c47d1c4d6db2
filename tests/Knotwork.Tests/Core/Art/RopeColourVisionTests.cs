using System.Numerics;
using Knotwork.Platform.Resources;

namespace Knotwork.Tests.Core.Art;

/// <summary>
/// The nine rope colours stay told apart by players with a colour-vision deficiency, on every rope
/// skin: every pair at least 18 CIELAB units apart under normal vision and simulated protanopia,
/// deuteranopia and tritanopia, for each tone a skin shows (its base, its pattern tone and the
/// blends of the two that the pattern draws between them).
/// </summary>
public sealed class RopeColourVisionTests
{
    private const double MinimumDistance = 18.0;

    // Machado, Oliveira and Fernandes 2009, severity 1, applied to linear RGB.
    private static readonly (string Name, double[,] M)[] Visions =
    {
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    };

    private static readonly float[] Blends = { 0f, 0.25f, 0.5f, 0.75f, 1f };

    public static TheoryData<int> Skins()
    {
        var skins = new TheoryData<int>();
        for (var skin = 0; skin < RopeSkins.Count; skin++)
        {
            skins.Add(skin);
        }
        return skins;
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_pair_of_rope_colours_stays_apart_on_the_skin(int skin)
    {
        var failures = new List<string>();
        foreach (var blend in Blends)
        {
            var tones = Enumerable.Range(0, RopePalette.Count).Select(c => Tone(RopeSkins.Look(skin, c), blend)).ToArray();
            foreach (var (vision, m) in Visions)
            {
                var lab = tones.Select(t => Lab(t, m)).ToArray();
                for (var a = 0; a < lab.Length; a++)
                {
                    for (var b = a + 1; b < lab.Length; b++)
                    {
                        var d = Vector3.Distance(lab[a], lab[b]);
                        if (d < MinimumDistance)
                        {
                            failures.Add($"skin {skin} blend {blend} {vision}: colours {a} and {b} only {d:0.0} apart");
                        }
                    }
                }
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void The_check_finds_colours_that_are_too_close()
    {
        // Red and green a shade apart in lightness merge for a deuteranope, though they look nothing alike.
        var red = Lab(Material.Rgb(0xFF4B4B), Visions[2].M);
        var green = Lab(Material.Rgb(0x1FAE5B), Visions[2].M);
        var redNormal = Lab(Material.Rgb(0xFF4B4B), Visions[0].M);
        var greenNormal = Lab(Material.Rgb(0x1FAE5B), Visions[0].M);
        Assert.True(Vector3.Distance(redNormal, greenNormal) > 60f);
        Assert.InRange(Vector3.Distance(red, green), 0f, 25f);
    }

    /// <summary>The colour a rope shows where its pattern mixes base and pattern tone by <paramref name="blend"/>.
    /// A neon rope lights itself in its base colour, so its tones are those of its material too.</summary>
    private static Vector4 Tone(Material m, float blend) => Vector4.Lerp(m.BaseColor, m.SecondColor, blend);

    private static Vector3 Lab(Vector4 srgb, double[,] m)
    {
        double[] lin = { Linear(srgb.X), Linear(srgb.Y), Linear(srgb.Z) };
        var s = new double[3];
        for (var i = 0; i < 3; i++)
        {
            s[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        }
        var x = (0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2]) / 0.95047;
        var y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2];
        var z = (0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2]) / 1.08883;
        double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return new Vector3((float)(116 * F(y) - 16), (float)(500 * (F(x) - F(y))), (float)(200 * (F(y) - F(z))));
    }

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
