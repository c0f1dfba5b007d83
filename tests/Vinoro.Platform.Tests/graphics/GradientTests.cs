using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Tests.Graphics;

public sealed class GradientTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    public static TheoryData<string, float, float, float> Alphas => new()
    {
        // keys "alpha@time,…", time evaluated, expected alpha, tolerance
        { "0.9@0,0@0.03", 0f, 0.9f, 1e-6f },
        { "0.9@0,0@0.03", 0.015f, 0.45f, 1e-4f },
        { "0.9@0,0@0.03", 0.03f, 0f, 1e-6f },
        { "0.9@0,0@0.03", 0.5f, 0f, 1e-6f },
        // A key past the end counts as one at 1: the fade reaches nothing at the line's end.
        { "0.9@0,0@1.2", 0.5f, 0.45f, 1e-4f },
        { "0.9@0,0@1.2", 1f, 0f, 1e-6f },
        // A key before the start counts as one at 0.
        { "0.2@-0.5,1@0.5", 0f, 0.2f, 1e-6f },
        { "0.2@-0.5,1@0.5", 0.25f, 0.6f, 1e-4f },
        // Keys given out of order are sorted; before the first and after the last the ends hold.
        { "1@0.8,0@0.2", 0.1f, 0f, 1e-6f },
        { "1@0.8,0@0.2", 0.5f, 0.5f, 1e-4f },
        { "1@0.8,0@0.2", 0.9f, 1f, 1e-6f },
        // Two keys at one time make a step, the one given later holding from there on.
        { "0@0,0@0.5,1@0.5,1@1", 0.49f, 0f, 1e-6f },
        { "0@0,0@0.5,1@0.5,1@1", 0.51f, 1f, 1e-6f },
        // Times asked outside 0…1 are the ends.
        { "0.3@0.2,0.7@0.6", -3f, 0.3f, 1e-6f },
        { "0.3@0.2,0.7@0.6", 5f, 0.7f, 1e-6f },
        { "", 0.5f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Alphas))]
    public void Opacity_blends_between_keys_and_holds_beyond_them(string keys, float time, float expected, float tolerance)
    {
        var alphaKeys = keys.Length == 0 ? Array.Empty<GradientAlphaKey>() : keys.Split(',').Select(k =>
        {
            var parts = k.Split('@');
            return new GradientAlphaKey(float.Parse(parts[0]), float.Parse(parts[1]));
        }).ToArray();
        var gradient = new Gradient([new GradientColorKey(Red, 0)], alphaKeys);

        var colour = gradient.Evaluate(time);

        Assert.InRange(colour.A, expected - tolerance, expected + tolerance);
        Assert.Equal((1f, 0f, 0f), (colour.R, colour.G, colour.B));
    }

    [Fact]
    public void Colour_keys_blend_their_channels_and_leave_opacity_to_the_alpha_keys()
    {
        var gradient = new Gradient(
            [new GradientColorKey(Blue, 1.5f), new GradientColorKey(Red.WithAlpha(0.1f), 0f)],
            [new GradientAlphaKey(0.5f, 0f)]);

        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.5f), gradient.Evaluate(0.25f));
        Assert.Equal(new[] { 0f, 1f }, gradient.ColorKeys.ToArray().Select(k => k.Time));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void More_than_eight_keys_or_a_time_that_is_not_a_number_are_refused_and_change_nothing()
    {
        var gradient = Gradient.Between(Red, Blue);
        var nine = Enumerable.Range(0, 9).Select(i => new GradientAlphaKey(1, i / 8f)).ToArray();

        Assert.Throws<ArgumentException>(() => gradient.SetKeys([], nine));
        Assert.Throws<ArgumentException>(() => gradient.SetKeys([new GradientColorKey(Red, float.NaN)], []));
        Assert.Equal(Blue, gradient.Evaluate(1f));
    }
}
