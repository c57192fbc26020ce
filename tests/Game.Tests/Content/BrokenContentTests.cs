/*
 * Boots the game on a copy of its content with one resource damaged, and checks that this gives
 * exactly one complaint and the expected outcome. Each row of Faults pairs a resource with a
 * function that breaks its parsed JSON, mostly through Set, and the test writes the result back
 * before the boot. It then runs the game and follows one of two branches: start-up held with a
 * caption on the cover, or stage 1 in play.
 */
using System.Text.Json.Nodes;
using Game.Tests.Fixtures;
using Games.Apps;
using Games.Fades;
using Games.Scenes;
using Games.Scenes.MainGame.Charas;
using Games.Scenes.MainGame.Stages;
using Platform;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>Copies of the shipped content with one fault each: one clear line, and the game goes on.</summary>
public sealed class BrokenContentTests
{
    public enum Outcome
    {
        /// <summary>The start-up waits on the table, as it must; nothing throws.</summary>
        HeldAtStart,

        /// <summary>Stage 1 is played with what could be made of it.</summary>
        RoundPlays,
    }

    /// <summary>
    /// The columns are the resource, the function that breaks it, a part of the expected line and
    /// the outcome. Grid steps go row first, then column: ObjectIds 1 and then ObjectIds 2 is
    /// reported as X[2] Y[1].
    /// </summary>
    public static TheoryData<string, Func<JsonNode, JsonNode>, string, Outcome> Faults => new()
    {
        { "DataTable/StageTable", _ => JsonValue.Create("not json")!, "Path[DataTable/StageTable]", Outcome.HeldAtStart },
        { "DataTable/FighterTable", t => Set(t, "Elements", 0, "StageId", "one"), "Path[DataTable/FighterTable]", Outcome.HeldAtStart },
        { "DataTable/StageTable", t => Set(t, "Elements", 0, "DumbbellNum", 2.5), "Path[DataTable/StageTable]", Outcome.HeldAtStart },
        { "DataTable/FieldTable", t => Set(t, "Elements", 0, "ObjectIds", 1, "ObjectIds", 1, 5), "StageID[1] ObjectID[5] X[1] Y[1]", Outcome.RoundPlays },
        { "DataTable/FieldTable", t => Set(t, "Elements", 0, "ObjectIds", 1, "ObjectIds", 2, -1), "StageID[1] ObjectID[-1] X[2] Y[1]", Outcome.RoundPlays },
        { "DataTable/FieldTable", t => Set(t, "Elements", 0, "ObjectIds", new JsonArray()), "プレイヤーの位置がありません. StageID[1]", Outcome.RoundPlays },
        { "DataTable/FighterTable", t => Set(t, "Elements", 0, "FighterDatas", new JsonArray(new JsonObject { ["ObjectId"] = 11, ["InitLevel"] = 2 })), "ObjectID[1]", Outcome.RoundPlays },
        { "Params/EnemyParam", _ => JsonValue.Create("")!, "Path[Params/EnemyParam]", Outcome.RoundPlays },
        { "DataTable/FieldTable", _ => JsonValue.Create("")!, "Path[DataTable/FieldTable]", Outcome.HeldAtStart },
        { "Params/PlayerParam", t => Set(t, "m_DumbbellAddLevelValue", null), "m_DumbbellAddLevelValue is null", Outcome.RoundPlays },
        { "Params/SEParam", t => Set(t, "m_SoundEffects", null), "m_SoundEffects", Outcome.RoundPlays },
        { "Params/EffectParam", t => Set(t, "m_Effects", null), "m_Effects", Outcome.RoundPlays },
        { "DataTable/StageTable", t => Set(t, "Elements", 0, "DumbbellNum", -5), "DumbbellNum -5 is out of range", Outcome.RoundPlays },
        { "DataTable/FighterTable", t => Set(t, "Elements", 0, "FighterDatas", 1, "InitLevel", -100), "InitLevel -100 is out of range", Outcome.RoundPlays },
        { "Params/ReadyUIParam", t => Set(t, "m_FadeDuration", -1), "m_FadeDuration -1 is out of range", Outcome.RoundPlays },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultGivesItsOneLineAndTheGameGoesOn(string resource, Func<JsonNode, JsonNode> breakIt, string line, Outcome outcome)
    {
        using var content = new ContentCopy();
        var broken = breakIt(JsonNode.Parse(content.Read(resource))!);
        // A function that edits the tree returns its root, which is an object. A bare string is
        // instead an instruction: empty deletes the file, and other text replaces its content.
        if (broken is JsonValue value && value.TryGetValue<string>(out var text))
        {
            if (text.Length == 0)
            {
                content.Delete(resource);
            }
            else
            {
                // Written raw, because ToJsonString would put quotes around the text and make it
                // valid JSON.
                content.Write(resource, text);
            }
        }
        else
        {
            content.Write(resource, broken.ToJsonString());
        }
        // The boot comes after the damage, so that the game loads the broken copy. The game is
        // declared after the content and is therefore disposed before it.
        using var game = GameHarness.Boot(contentRoot: content.Root);

        var playing = game.RunUntil(() => game.IsInArena, 3f);
        // The extra two seconds let late or repeated complaints appear; a fault logged on each
        // frame would break the single line asked for below.
        game.RunSeconds(2f);

        var complaints = game.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
        Assert.Contains(line, Assert.Single(complaints), StringComparison.Ordinal);
        if (outcome == Outcome.HeldAtStart)
        {
            Assert.False(playing);
            Assert.False(AppInitializer.Instance.IsInitialized);
            // The cover says which file and where the log is.
            var caption = game.Find<LoadFailureCaption>()!;
            Assert.True(caption.Image!.Enabled);
            Assert.NotNull(caption.Image.Sprite);
            // The caption is split into lines of limited length, so a path may run across a line
            // end. Joining the lines without spaces lets it be found whole.
            var said = string.Concat(caption.Lines).Replace(" ", string.Empty, StringComparison.Ordinal);
            Assert.Contains(resource + ".json", said, StringComparison.Ordinal);
            Assert.Contains(Path.Combine(game.DataDirectory, game.Engine.Options.LogFileName), said, StringComparison.Ordinal);
            Assert.All(caption.Lines, l => Assert.InRange(l.Length, 1, LoadFailureCaption.LINE_LENGTH));
            return;
        }
        Assert.True(playing);
        Assert.False(game.Find<LoadFailureCaption>()!.Image!.Enabled);
        // The table faults with this outcome sit in the entry of stage 1, so another stage in play
        // would not show that the damaged one works.
        Assert.Equal(1, StageManager.Instance!.StageId);
        Assert.Equal(SceneBase.SceneBaseState.SceneUpdate, SceneManager.Instance!.CurrScene!.CurrentState);
        Assert.NotNull(FighterDataManager.Instance);
    }

    /// <summary>Sets the value at a path of keys and indices, the last step naming the slot to set.</summary>
    private static JsonNode Set(JsonNode root, params object?[] path)
    {
        // The last two items of the path are the slot and the new value, and the loop walks only
        // the steps before them. For "Elements", 0, "DumbbellNum", 2.5 it goes to the first
        // element, and DumbbellNum there is set to 2.5.
        var node = root;
        for (var i = 0; i < path.Length - 2; i++)
        {
            node = path[i] is int index ? node[index]! : node[(string)path[i]!]!;
        }
        // A null is stored as a JSON null, so the key stays in the file. A JsonNode is attached as
        // it is and must not already have a parent, which is why the rows create theirs inside the
        // function.
        var newValue = path[^1] switch
        {
            null => null,
            JsonNode n => n,
            string s => JsonValue.Create(s),
            int n => JsonValue.Create(n),
            double d => JsonValue.Create(d),
            _ => throw new ArgumentException("unsupported value", nameof(path)),
        };
        if (path[^2] is int slot)
        {
            node[slot] = newValue;
        }
        else
        {
            // An object adds a key that it does not have, so the last key must be spelt as in the
            // content for the fault to land on the real value.
            node[(string)path[^2]!] = newValue;
        }
        return root;
    }
}
