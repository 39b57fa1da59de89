/*
 * Checks the arithmetic behind the result screen's count, where a share of happy out of total
 * yields a percent text, a bar colour, a low-sound flag, a verdict and a star code. The theory
 * replays the count from 1 up to happy, checking the look of each step, and judges only the last
 * share.
 */
using Heartbow.Engine.Mathx;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Menus;

public class ResultScoreTests
{
    /// <summary>
    /// Both arrays need one entry per happy, since step n reads index n - 1. 1 of 8 is 12.5% and
    /// must read 13%. 7 of 10 is green yet earns code 5, while 4 of 5 earns 7, so colour and stars
    /// change at different shares.
    /// </summary>
    public static TheoryData<int, int, string[], string[], bool, int> Cases => new()
    {
        // happy, total, percent texts per step, colour per step (r/y/g), success, star code (0: failure)
        { 3, 5, new[] { "20%", "40%", "60%" }, new[] { "r", "r", "y" }, true, 5 },
        { 4, 5, new[] { "20%", "40%", "60%", "80%" }, new[] { "r", "r", "y", "g" }, true, 7 },
        { 5, 5, new[] { "20%", "40%", "60%", "80%", "100%" }, new[] { "r", "r", "y", "g", "g" }, true, 9 },
        { 7, 10, new[] { "10%", "20%", "30%", "40%", "50%", "60%", "70%" }, new[] { "r", "r", "r", "r", "r", "y", "g" }, true, 5 },
        { 1, 3, new[] { "33%" }, new[] { "r" }, false, 0 },
        { 2, 3, new[] { "33%", "67%" }, new[] { "r", "y" }, true, 5 },
        { 1, 8, new[] { "13%" }, new[] { "r" }, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Count_steps_give_texts_colours_verdict_and_code(int happy, int total, string[] texts, string[] colours, bool success, int code)
    {
        // Declared outside the loop because the verdict and code below are taken from the last
        // step's share.
        float percent = 0f;
        for (int atual = 1; atual <= happy; atual++)
        {
            percent = ResultScore.Share(atual, total);
            Assert.Equal(texts[atual - 1], ResultScore.PercentText(percent));
            var c = ResultScore.BarColor(percent);
            // A colour outside the three becomes "?", which matches no row and so fails.
            Assert.Equal(colours[atual - 1], c == ResultScore.Red ? "r" : c == ResultScore.Yellow ? "y" : c == ResultScore.Green ? "g" : "?");
            Assert.Equal(colours[atual - 1] == "r", ResultScore.LowStep(percent));
        }
        Assert.Equal(success, ResultScore.Success(percent));
        if (success) Assert.Equal(code, ResultScore.StarCode(percent));
    }

    [Fact]
    public void Fifty_nine_of_a_hundred_ends_red_with_the_low_sound_and_fails()
    {
        float p = ResultScore.Share(59, 100);
        Assert.Equal("59%", ResultScore.PercentText(p));
        Assert.Equal(ResultScore.Red, ResultScore.BarColor(p));
        Assert.True(ResultScore.LowStep(p));
        Assert.False(ResultScore.Success(p));
        // One more happy turns the bar yellow, which pins the edge between 59 and 60.
        Assert.Equal(ResultScore.Yellow, ResultScore.BarColor(ResultScore.Share(60, 100)));
    }

    [Fact]
    public void Yellow_is_the_exact_byte_colour()
    {
        Assert.Equal(Color.FromBytes(255, 235, 4), ResultScore.Yellow);
    }
}
