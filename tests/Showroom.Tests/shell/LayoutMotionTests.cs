/*
 * Checks two layout behaviours of the app's scenes in a headless host: how the models page uses
 * extra canvas height, and how a feature gallery moves into place. Both tests open a scene through
 * MonkeyTests.Host, which registers the expected log error for pages absent from the scene table,
 * then advance frames and read the RectTransforms back.
 */
using Engine;

namespace Showroom.Tests.Shell;

/// <summary>Pages use the height of taller windows; panels come in with the brand's 0.35 s ease-out.</summary>
public class LayoutMotionTests
{
    [Theory]
    [InlineData(1920, 1080, 0f)]     // 16:9: the reference layout as it is
    [InlineData(2560, 1080, 0f)]     // wider: as it is
    [InlineData(1920, 1200, 120f)]   // 16:10: 120 canvas units more height
    [InlineData(1440, 1080, 360f)]   // 4:3: 360 more
    public void The_models_page_spreads_into_the_extra_height_of_taller_windows(int width, int height, float extra)
    {
        var host = MonkeyTests.Host("5_Models_scene").Resize(width, height).Step(2);
        var tabs = host.Get<RectTransform>("Canvas/Tabs");
        var stage = host.Get<RectTransform>("Canvas/Stage");
        // The tabs shift down by 65 % of the extra height and the stage grows by 25 % of it: with
        // 360 extra units the tabs sit at -234 and the stage is 670 high.
        Assert.Equal(-0.65f * extra, tabs.anchoredPosition.y, 1);
        Assert.Equal(580f + 0.25f * extra, stage.sizeDelta.y, 1);
        // Returning to 16:9 must restore the base values, which fails if the layout adds to its
        // current values on a resize.
        host.Resize(1920, 1080).Step();
        Assert.Equal(0f, tabs.anchoredPosition.y, 1);
        Assert.Equal(580f, stage.sizeDelta.y, 1);
    }

    [Fact]
    public void A_feature_gallery_slides_and_fades_in_over_a_third_of_a_second_and_ends_above_the_feature_buttons()
    {
        var host = MonkeyTests.Host("2.QO_3d_Scene");
        // A 0.05 s frame is a seventh of the 0.35 s motion, so the single step after the press
        // lands part-way through it.
        host.FrameTime = 0.05f;
        host.Step(2);
        var card = host.Get<RectTransform>("Canvas/Gallery/Engine/Card");
        float rest = card.anchoredPosition.x;
        host.Get<Button>("Canvas/ExteriorUI/Features/Engine").Press();
        host.Step();
        var group = host.Get<CanvasGroup>("Canvas/Gallery");
        Assert.InRange(group.alpha, 0.01f, 0.6f);
        Assert.True(card.anchoredPosition.x > rest + 10f, "the card did not start off to the side");
        host.RunFor(0.35f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(rest, card.anchoredPosition.x, 2);

        float cardBottom = card.ScreenRect.y;
        float buttonsTop = host.Get<RectTransform>("Canvas/ExteriorUI/Features/Engine").ScreenRect.yMax;
        Assert.True(cardBottom > buttonsTop, "the gallery covers the feature buttons");
    }
}
