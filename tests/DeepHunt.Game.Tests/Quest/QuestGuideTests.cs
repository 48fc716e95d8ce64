using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>The arrow beside the turtle that shows the way to what the quest needs next.</summary>
public class QuestGuideTests
{
    [Theory]
    [InlineData(0)]  // three friends to greet, one after the other
    [InlineData(1)]  // the home cave
    [InlineData(4)]  // the treasure box on the sand by the wreck
    [InlineData(8)]  // the nest, down on the sand
    [InlineData(13)] // the broken mast
    public void A_player_who_only_follows_the_arrow_finishes_the_quest(int quest)
    {
        var bot = new ReefBot().Enter(quest);
        bot.Wait(0.2);
        Assert.True(bot.Host.IsActive("Quest Guide"));
        bot.FollowTheArrow(() => bot.Host.IsActive("ClearPanel"), 240);
    }

    [Theory]
    [InlineData(3)]  // eat a fish, then bring the food to her
    [InlineData(15)] // eat a fish (or breathe), then bring the food home
    public void In_a_food_quest_the_arrow_leads_to_a_fish_then_to_the_hand_over_and_rests_once_the_food_is_given(int quest)
    {
        var bot = new ReefBot().Enter(quest);
        bot.Wait(0.2);
        var guide = bot.Host.Require<QuestGuide>();
        Assert.Equal(EatFood.FishTag, guide.Wanted!.Owner.Tag);
        bot.FollowTheArrow(() => EatFood.FoodCount is 2 or 5, 120);
        Assert.Equal("Food Spot", guide.Wanted!.Owner.Name);
        bot.FollowTheArrow(() => EatFood.FoodCount == 1, 120);
        while (!bot.Host.IsActive("ClearPanel"))
        {
            bot.Wait(0.1);
            Assert.False(bot.Host.IsActive("Quest Guide"));
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(15)]
    public void With_food_carried_the_progress_line_counts_the_metres_to_the_hand_over_the_arrow_points_at(int quest)
    {
        var bot = new ReefBot().Enter(quest);
        bot.EatFish();
        // Close by, where the mark over the spot is farther off than the spot itself.
        var spot = bot.Host.Require("Quest " + quest).FindChild("Food Spot")!;
        bot.SwimTo(spot.Transform.Position, 7f, "the hand-over");
        bot.Wait(1.5);
        Assert.Same(spot.Transform, bot.Host.Require<QuestGuide>().Wanted);
        int metres = (int)MathF.Round(System.Numerics.Vector3.Distance(spot.Transform.Position, bot.Turtle.Position));
        Assert.EndsWith($": {metres} m", bot.Host.TextOf("Quest Progress Label"));
    }

    [Fact]
    public void The_arrow_points_at_a_friend_not_yet_greeted_turns_with_the_turtle_and_steps_aside_close_up()
    {
        var bot = new ReefBot().Enter(0);
        bot.Wait(0.2);
        var guide = bot.Host.Require<QuestGuide>();
        Assert.Contains(guide.Target!.Owner.Tag, new[] { "FishFriend", "FishFriend1" });
        Assert.Equal($"{(int)MathF.Round(System.Numerics.Vector3.Distance(guide.Target.Position, bot.Turtle.Position))} m", bot.Host.TextOf("Quest Guide Distance"));

        // Turning right brings the friend round to the left of the arrow's way.
        float before = guide.ScreenDegrees;
        bot.HoldFor(0.3, Key.D);
        Assert.InRange(before - guide.ScreenDegrees, 20f, 45f);

        bot.FollowTheArrow(() => !bot.Host.IsActive("Quest Guide"), 30);
        Assert.True(System.Numerics.Vector3.Distance(guide.Target?.Position ?? bot.Turtle.Position, bot.Turtle.Position) < 10f);
    }

    [Fact]
    public void A_friend_waits_beside_the_turtle_so_its_talk_button_stays_up_to_be_pressed()
    {
        var bot = new ReefBot().Enter(0);
        bot.FollowTheArrow(() => bot.Host.IsActive("Talk Friend") || bot.Host.IsActive("Talk Friend 2"), 60);
        bot.Wait(4);
        Assert.True(bot.Host.IsActive("Talk Friend") || bot.Host.IsActive("Talk Friend 2"));
        bot.Tap(Key.Enter);
        Assert.Equal("Friends to greet: 2", bot.Host.TextOf("Quest Progress Label"));
    }

    [Fact]
    public void In_the_dolphins_way_finding_quest_the_arrow_leads_to_the_dolphin_first_and_then_to_the_mark()
    {
        var bot = new ReefBot().Enter(7);
        bot.Wait(0.2);
        var guide = bot.Host.Require<QuestGuide>();
        Assert.Equal("Dolphin", guide.Target!.Owner.Name);
        bot.FollowTheArrow(() => bot.Host.IsActive("TalkDilog 4"), 90);
        bot.WaitUntil(() => bot.Playing, 15, "the end of the talk");
        bot.Wait(0.2);
        Assert.Equal("Quest Mark", guide.Target!.Owner.Name);
        // Having told the way, the dolphin swims on instead of waiting by the turtle.
        Assert.False(bot.Host.Require("Quest 7").FindChild("Dolphin")!.Get<ReefSwimmer>()!.Waiting);
        bot.FollowTheArrow(() => bot.Host.IsActive("ClearPanel"), 120);
    }

    [Fact]
    public void A_way_behind_shows_a_turn_sign_beside_the_turtle_and_up_or_down_only_for_depth()
    {
        var bot = new ReefBot().Enter(1);
        bot.Wait(0.2);
        var guide = bot.Host.Require<QuestGuide>();
        var sign = bot.Host.Require("Quest Guide Arrow").Get<Image>()!;
        // Turn the turtle until the home cave is behind it.
        double end = bot.World.Time.RealElapsed + 6;
        while (!guide.Behind && bot.World.Time.RealElapsed < end) bot.HoldFor(0.05, Key.D);
        Assert.True(guide.Behind);
        var turn = guide.ScreenDegrees > 0f ? IconKind.TurnRight : IconKind.TurnLeft;
        Assert.Same(DeepHunt.Game.Kit.Icons.Get(turn), sign.Picture);
        var cam = bot.World.GetSystem<CameraSystem>().Live!;
        float turtleX = cam.WorldToScreenPoint(bot.Turtle.Position).X;
        float signX = bot.Host.Require("Quest Guide").Get<UIRect>()!.ScreenRect.Center.X;
        Assert.True(turn == IconKind.TurnRight ? signX > turtleX + 100f : signX < turtleX - 100f, $"the sign at x {signX} is not beside the turtle at {turtleX}");
        // The cave lies level with the turtle: behind is not "down".
        Assert.Matches(@"^\d+ m$", bot.Host.TextOf("Quest Guide Distance"));

        // Turned the way the sign says, the arrow comes back, pointing ahead.
        var key = turn == IconKind.TurnRight ? Key.D : Key.A;
        end = bot.World.Time.RealElapsed + 6;
        while (guide.Behind && bot.World.Time.RealElapsed < end) bot.HoldFor(0.05, key);
        Assert.False(guide.Behind);
        Assert.Same(DeepHunt.Game.Kit.Icons.Get(IconKind.Up), sign.Picture);
    }
}
