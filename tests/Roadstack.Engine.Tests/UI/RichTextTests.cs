/*
 * Checks how label text is split into text runs and sprite runs, and when that split is redone.
 * Text goes in through the Text property, and the tests read back Runs, PlainText and RunsVersion.
 * Describe flattens the runs to one string, so a single comparison covers their order, kind and
 * boundaries. The last test makes sure a clone and its template each keep their own runs.
 */
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Text runs print in quotes and sprite runs in brackets, joined by a bar, so text wrongly
    /// split in two would show as "a"|"b" instead of "ab".
    /// </summary>
    private static string Describe(UiRichText label)
    {
        var parts = new List<string>();
        for (var i = 0; i < label.Runs.Count; i++) parts.Add(label.Runs[i].ToString());
        return string.Join("|", parts);
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("plain", "\"plain\"", "plain")]
    [InlineData("<sprite=3>", "[sprite 3]", "")]
    [InlineData("Get <sprite=0> x5", "\"Get \"|[sprite 0]|\" x5\"", "Get  x5")]
    [InlineData("<sprite=1><sprite=12>", "[sprite 1]|[sprite 12]", "")]
    [InlineData("<sprite=007>", "[sprite 7]", "")]
    [InlineData("x<sprite=5>>", "\"x\"|[sprite 5]|\">\"", "x>")]
    // malformed tags are shown as they are
    [InlineData("<sprite=>", "\"<sprite=>\"", "<sprite=>")]
    [InlineData("<sprite=-1>", "\"<sprite=-1>\"", "<sprite=-1>")]
    [InlineData("<sprite=x>", "\"<sprite=x>\"", "<sprite=x>")]
    [InlineData("<sprite=12a>", "\"<sprite=12a>\"", "<sprite=12a>")]
    [InlineData("<sprite= 1>", "\"<sprite= 1>\"", "<sprite= 1>")]
    [InlineData("<SPRITE=1>", "\"<SPRITE=1>\"", "<SPRITE=1>")]
    [InlineData("coins <sprite=4", "\"coins <sprite=4\"", "coins <sprite=4")]
    [InlineData("<sprite=99999999999>", "\"<sprite=99999999999>\"", "<sprite=99999999999>")]
    // a broken tag followed by a good one: the broken part stays text, the good one is still a sprite
    [InlineData("<sprite=<sprite=2>", "\"<sprite=\"|[sprite 2]", "<sprite=")]
    [InlineData("a<sprite=x>b<sprite=9>", "\"a<sprite=x>b\"|[sprite 9]", "a<sprite=x>b")]
    public void Sprite_tags_become_sprite_runs_and_anything_malformed_stays_text(string text, string runs, string plain)
    {
        var label = UiScene.World().CreateObject("label").AddComponent<UiRichText>();
        label.Text = text;

        Assert.Equal(runs, Describe(label));
        Assert.Equal(plain, label.PlainText);
    }

    [Fact]
    public void Runs_are_rebuilt_only_when_the_text_changes()
    {
        var label = UiScene.World().CreateObject("label").AddComponent<UiRichText>();
        label.Text = "<sprite=1> 10";
        Assert.Equal("[sprite 1]|\" 10\"", Describe(label));
        var version = label.RunsVersion;

        // Concat builds a new string object at run time, so the version holds still only if the
        // setter compares contents, not references.
        label.Text = string.Concat("<sprite=1>", " 10"); // equal text, another string
        Assert.Equal(version, label.RunsVersion);

        label.Text = "<sprite=2> 11";
        Assert.Equal("[sprite 2]|\" 11\"", Describe(label));
        // One change of text moves the version by exactly one, however often Runs is read in
        // between.
        Assert.Equal(version + 1, label.RunsVersion);
        Assert.Equal(" 11", label.PlainText);
    }

    [Fact]
    public void A_cloned_label_does_not_share_runs_with_its_template()
    {
        var world = UiScene.World();
        var template = GameObject.CreateTemplate("tag");
        var original = template.AddComponent<WorldLabel>();
        original.Text = "<sprite=0> Ace";
        // Reading Runs makes sure the template has its runs before it is cloned; a copy that
        // shared the list would then disturb the original when its own text changes.
        _ = original.Runs;

        var copy = world.Instantiate(template).GetComponent<WorldLabel>()!;
        copy.Text = "Bob";

        Assert.Equal("\"Bob\"", Describe(copy));
        Assert.Equal("[sprite 0]|\" Ace\"", Describe(original));
    }
}
