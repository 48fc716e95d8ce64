using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Desktop keys of a quest level, as the player bound them: pause and resume, bite, talk or hand over food, the quest box.</summary>
public sealed class QuestLevelKeys : Component
{
    public GamePlay? Game { get; set; }
    public Button? Attack { get; set; }
    /// <summary>The shop's list of items, closed by Esc.</summary>
    public SceneObject? Shop { get; set; }

    protected override void OnFrame()
    {
        if (Game == null || SettingsPage.AnyOpen(World)) return;
        var input = GameActions.Use(World, GameActions.Quest);
        if (input.WasPressed(GameActions.QuestPause))
        {
            if (Game.GamePlaySelectionCounter == GamePlay.PausePanel) Game.Paused(1);
            // Esc closes what is open over the play, the topmost first, before it pauses anything.
            else if (Game.shopPanel is { ActiveSelf: true } buy) buy.SetActive(false);
            else if (Shop is { ActiveSelf: true } shop) shop.SetActive(false);
            else if (Game.Control(GamePlay.QuestBox) is { ActiveSelf: true }) Game.OpanQuestBox(1);
            else if (Game.GamePlaySelectionCounter == GamePlay.NoPanel && Game.Control(GamePlay.ExtraControl) is { ActiveInHierarchy: true }) Game.Paused(0);
        }
        if (input.WasPressed(GameActions.QuestBite) && Attack is { CanPress: true } && Time.Scale > 0f) Attack.Press();
        // The key that opened the quest box ("Read") closes it again, as its "Got it" does.
        if (input.WasPressed(GameActions.QuestTalk) && Game.Control(GamePlay.QuestBox) is { ActiveSelf: true }) Game.OpanQuestBox(1);
        else if (input.WasPressed(GameActions.QuestTalk) && Time.Scale > 0f)
        {
            foreach (var name in (ReadOnlySpan<string>)["FoodButton", "Talk Friend", "Talk Grump", "Talk Friend 2", "Talk Finder", "Talk Clown", "Talk Dolphin", "Read Quest"])
            {
                if (World.Find(name)?.Get<Button>() is { CanPress: true } b)
                {
                    b.Press();
                    break;
                }
            }
        }
        // The quest box's key closes the box it opened.
        if (input.WasPressed(GameActions.QuestBox))
        {
            if (Game.Control(GamePlay.QuestBox) is { ActiveSelf: true }) Game.OpanQuestBox(1);
            else if (Time.Scale > 0f) Game.OpanQuestBox(0);
        }
    }
}
