using System.Text.Json;
using System.Text.Json.Nodes;
using DeepHunt.Game.Models;
using DeepHunt.Game.Sound;
using DeepHunt.Game.Tests.Hunt;

namespace DeepHunt.Game.Tests.Models;

/// <summary>A prey kind is added in the models: the levels of its mode take it, and it has all a level asks of it.</summary>
public class PreyKindsTests
{
    public static TheoryData<string> Kinds => new(ModelMeshes.PreyKinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_prey_kind_of_the_models_can_be_hunted_in_its_modes_first_level_and_is_named_and_heard(string kind)
    {
        bool walks = ModelMeshes.Walks(kind);
        var shipped = new GameContent();
        var root = JsonNode.Parse(shipped.TextOf(LevelContent.FileName), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var prey = root[walks ? "shallows" : "deepReef"]!["levels"]![0]!["prey"]![0]!;
        prey["kind"] = kind;
        var content = shipped.With(LevelContent.FileName, root.ToJsonString());

        // The level menu names it, and the level scene puts it on its posts with its model.
        Assert.Equal(kind, content.Menu.Prey[walks ? 0 : 1][0]);
        Assert.False(string.IsNullOrWhiteSpace(MainMenuPanels.PreyName(kind)));
        var l = new LevelHost(mode: walks ? 0 : 1, level: 0, content: content);
        var body = l.Host.Require($"prey 0 {kind}");
        Assert.NotNull(body.GetInChildren<DeepHunt.Engine.Shape>()?.Mesh);
        // A walking animal calls with its own voice; the deep's fish share theirs.
        Assert.NotNull(SoundBank.CallOf(kind));
        if (walks) Assert.NotSame(SoundBank.CallOf("grouper"), SoundBank.CallOf(kind));
    }
}
