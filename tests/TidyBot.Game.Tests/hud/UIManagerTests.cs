/*
 * Checks what the HUD's labels and bars show after the static UIManager calls and after a room
 * loads. HudRig supplies a live HUD and steps its frames. The charge tests replay the easing
 * beside the HUD with SmoothDamp.Step and compare after each frame, so they pin the whole curve
 * and not just its end. The review tests depend on frame counts on either side of the delay.
 */
using TidyBot.Game.Hud;

namespace TidyBot.Game.Tests.Hud;

public sealed class UIManagerTests
{
    /// <summary>
    /// The text repeats the numbers as given, while the bar is held to 0..1: 12 of 10 reads "12/10"
    /// with a full bar. A total of zero gives an empty bar instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 10, "3/10", 0.3f)]
    [InlineData(10, 10, "10/10", 1f)]
    [InlineData(0, 7, "0/7", 0f)]
    [InlineData(12, 10, "12/10", 1f)]
    [InlineData(0, 0, "0/0", 0f)]
    public void The_meter_shows_collected_slash_total_and_fills_the_bar_by_their_ratio(int collected, int total, string text, float fill)
    {
        var rig = HudRig.Start();
        UIManager.SetMeter(collected, total);
        Assert.Equal(text, rig.Hud.lvlAmountText!.Text);
        Assert.Equal(fill, rig.Hud.lvlFillAmountImage!.FillAmount, 5);
    }

    [Fact]
    public void The_level_number_shows_in_both_places_in_plain_decimal()
    {
        var rig = HudRig.Start();
        UIManager.SetLevelNumber(12);
        Assert.Equal("12", rig.Hud.lvlNumberText!.Text);
        Assert.Equal("12", rig.Hud.lvlNumberTextTwo!.Text);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void A_held_charge_eases_the_bar_toward_the_clamped_report(float reported, float target)
    {
        var rig = HudRig.Start();
        // The expected value and its velocity both carry over from frame to frame, as the easing
        // depends on the two together.
        float current = 0f, velocity = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            // Reported anew before each frame, since a frame without a report eases the bar toward
            // empty. The raw value goes in: 1.7 must be clamped to 1 and -0.2 to 0 by the HUD.
            UIManager.SetCharge(reported);
            rig.Run(1);
            current = SmoothDamp.Step(current, target, ref velocity, UIManager.ChargeSmoothTime, HudRig.Frame);
            Assert.Equal(current, rig.Hud.CurrentCharge, 5);
        }
        Assert.Equal(target, rig.Hud.chargeFillAmountImage!.FillAmount, 3);
    }

    [Fact]
    public void A_single_report_lifts_the_bar_and_frames_without_reports_ease_it_back_to_empty()
    {
        var rig = HudRig.Start();
        // Several reports in a frame: the last counts.
        UIManager.SetCharge(0.2f);
        UIManager.SetCharge(1f);
        rig.Run(1);
        float current = 0f, velocity = 0f;
        current = SmoothDamp.Step(current, 1f, ref velocity, UIManager.ChargeSmoothTime, HudRig.Frame);
        Assert.Equal(current, rig.Hud.CurrentCharge, 5);

        // The velocity gained in the lift is kept for the way down; restarting it at zero would
        // give other values. The bar must also not swing below empty.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Run(1);
            current = SmoothDamp.Step(current, 0f, ref velocity, UIManager.ChargeSmoothTime, HudRig.Frame);
            Assert.Equal(current, rig.Hud.CurrentCharge, 5);
            Assert.True(current >= 0f);
        }
        Assert.Equal(0f, rig.Hud.chargeFillAmountImage!.FillAmount, 3);
    }

    [Fact]
    public void The_name_shows_when_the_level_starts_and_the_review_two_seconds_later()
    {
        var rig = HudRig.Start(("Kitchen", "Spotless", "Three dust creatures."));
        rig.LoadRoom(0);
        Assert.Equal("Kitchen", rig.Hud.lvlNameText!.Text);
        Assert.Equal("unset", rig.Hud.lvlReviewHeaderText!.Text);

        // Still unset after 118 frames and filled after 120, which pins the delay to within two
        // frames.
        rig.Run(118);
        Assert.Equal("unset", rig.Hud.lvlReviewHeaderText.Text);
        rig.Run(2);
        Assert.Equal("Spotless", rig.Hud.lvlReviewHeaderText.Text);
        Assert.Equal("Three dust creatures.", rig.Hud.lvlReviewSummaryText!.Text);
    }

    [Fact]
    public void Empty_review_texts_leave_their_labels_as_the_previous_level_left_them()
    {
        var rig = HudRig.Start(("Kitchen", "Spotless", "Three dust creatures."), ("Hallway", "", "Long and narrow."), ("Attic", "", ""));
        rig.LoadRoom(0);
        // 130 frames outlast the review delay, so this room's texts are in place before the next
        // one loads.
        rig.Run(130);

        rig.LoadRoom(1);
        rig.Run(130);
        Assert.Equal("Hallway", rig.Hud.lvlNameText!.Text);
        Assert.Equal("Spotless", rig.Hud.lvlReviewHeaderText!.Text);
        Assert.Equal("Long and narrow.", rig.Hud.lvlReviewSummaryText!.Text);

        rig.LoadRoom(2);
        rig.Run(130);
        Assert.Equal("Attic", rig.Hud.lvlNameText.Text);
        Assert.Equal("Long and narrow.", rig.Hud.lvlReviewSummaryText.Text);
    }

    [Fact]
    public void Without_a_hud_the_class_wide_operations_do_nothing()
    {
        // Drops a HUD that an earlier test may have left registered. There is nothing to assert:
        // the test passes when none of the calls throws.
        Engine.ClassWideState.ResetAll();
        UIManager.SetLevelNumber(1);
        UIManager.SetMeter(1, 2);
        UIManager.SetCharge(0.5f);
    }
}
