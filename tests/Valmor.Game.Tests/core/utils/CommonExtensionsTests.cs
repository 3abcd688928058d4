/*
 * Checks general helpers for shuffling, layer masks, texture blending and mapping a sprite pixel
 * onto a UI image. Each test that needs random numbers, textures or scene objects first creates a
 * GameTestRuntime; the layer test is plain arithmetic. Shuffles are checked by exact order when
 * the draws are scripted, and otherwise by sorting the result to show that no element was lost or
 * repeated.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.core.utils;

public sealed class CommonExtensionsTests
{
    [Fact]
    public void ShuffleOfAnArray_ReturnsAPermutedCopy_WithSwapsFromEachPositionOnwards()
    {
        // Draws of 1.0 pick the last position each time: i=0 swaps with 2, i=1 swaps with 2.
        using var t = new GameTestRuntime(random: new ScriptedRandomSource(1.0, 1.0));
        int[] source = { 1, 2, 3 };
        int[] shuffled = source.Shuffle();
        Assert.Equal(new[] { 1, 2, 3 }, source);
        // The first swap turns 1, 2, 3 into 3, 2, 1, and the second gives 3, 1, 2.
        Assert.Equal(new[] { 3, 1, 2 }, shuffled);
    }

    [Fact]
    public void ShuffleOfAList_InPlace_ShortListsUnchanged()
    {
        using var t = new GameTestRuntime();
        var one = new List<int> { 9 };
        one.Shuffle();
        Assert.Equal(new[] { 9 }, one);
        var many = Enumerable.Range(0, 20).ToList();
        many.Shuffle();
        Assert.Equal(Enumerable.Range(0, 20), many.OrderBy(i => i));
    }

    [Fact]
    public void GenerateRandom_MoreThanTheList_ReturnsEveryElementOnce()
    {
        using var t = new GameTestRuntime();
        // Asking for 10 of 4 elements is capped at the list's size; it neither fails nor repeats
        // an element.
        var result = new List<int> { 1, 2, 3, 4 }.GenerateRandom(10);
        Assert.Equal(new[] { 1, 2, 3, 4 }, result.OrderBy(i => i));
    }

    [Fact]
    public void GetShuffled_NamesMissingArguments_EmptyYieldsNothing_EachEnumerationIsFresh()
    {
        using var t = new GameTestRuntime();
        // Neither result is enumerated here, so the arguments have to be checked at the call
        // itself and not on the first MoveNext.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((IEnumerable<int>)null!).GetShuffled()).ParamName);
        Assert.Equal("rng", Assert.Throws<ArgumentNullException>(() => new[] { 1 }.GetShuffled(null!)).ParamName);
        Assert.Empty(Array.Empty<int>().GetShuffled());
        var once = Enumerable.Range(0, 30).GetShuffled();
        // The sequence is lazy and shuffles anew for each ToArray. With 30 elements, two separate
        // shuffles practically never agree.
        int[] a = once.ToArray(), b = once.ToArray();
        Assert.Equal(Enumerable.Range(0, 30), a.OrderBy(i => i));
        Assert.NotEqual(a, b);
    }

    /// <summary>
    /// Layer 31 is the sign bit, so masking it gives a negative number, and a test for a result
    /// above zero would miss it.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80000000), 31, true)]
    [InlineData(0x7FFFFFFF, 31, false)]
    [InlineData(0b100, 2, true)]
    public void ContainsLayer_TestsTheLayersBit(int mask, int layer, bool expected) => Assert.Equal(expected, mask.ContainsLayer(layer));

    [Fact]
    public void AlphaBlend_TransparentTopKeepsTheBottom_BothTransparentIsClear()
    {
        using var t = new GameTestRuntime();
        var bottom = new Valmor.Engine.Rendering.Texture2D(2, 1);
        bottom.SetPixels32(new[] { new Color32(200, 100, 50, 255), new Color32(0, 0, 0, 0) });
        var top = new Valmor.Engine.Rendering.Texture2D(2, 1);
        top.SetPixels32(new[] { new Color32(0, 0, 0, 0), new Color32(0, 0, 0, 0) });
        Color32[] result = bottom.AlphaBlend(top).GetPixels32();
        Assert.Equal(new Color32(200, 100, 50, 255), result[0]);
        // Both alphas are 0, so the blended alpha is 0 too and cannot serve as a divisor. The
        // expected result is plain clear black.
        Assert.Equal(new Color32(0, 0, 0, 0), result[1]);
        var ex = Assert.Throws<InvalidOperationException>(() => bottom.AlphaBlend(new Valmor.Engine.Rendering.Texture2D(1, 1)));
        Assert.Equal("AlphaBlend only works with two equal sized images", ex.Message);
    }

    [Fact]
    public void GetMiddlePosition_MapsASpritePixelOntoTheImageFromItsCentre_AndWithoutASpriteGivesTheCentre()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Map");
        Engine.UI.Image image = o.AddComponent<Engine.UI.Image>();
        image.RectTransform.SizeDelta = new Vector2(128f, 64f);
        // Without a sprite there is no pixel size to scale by, so the result is the centre, with a
        // warning.
        Assert.Equal(Vector2.Zero, new Vector2(16f, 8f).GetMiddlePosition(image));
        Assert.True(t.Log.Contains("GetMiddlePosition", LogLevel.Warning));

        image.Sprite = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture2D(64, 32, "map"));
        // The image is twice the sprite's size and pixel rows count downwards from the top. For
        // (16, 8), x is (16 - 32) * 2 = -32 and y is (16 - 8) * 2 = 16.
        Assert.Equal(new Vector2(-32f, 16f), new Vector2(16f, 8f).GetMiddlePosition(image));
        Assert.Equal(new Vector2(64f, -32f), new Vector2(64f, 32f).GetMiddlePosition(image));
    }
}
