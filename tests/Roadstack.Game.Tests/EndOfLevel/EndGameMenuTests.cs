/*
 * Checks the end-of-level menu: its texts and ribbon, the finish report, the stopped clock, the
 * cleared rivals and above all the payout. Each test opens a level and calls
 * EndOfLevelHost.Finish, which sets the clock and opens the menu without a race. The payout then
 * runs over the following frames, first a pause and then coins in flight, so the number of frames
 * run decides which stage a test sees. Payouts cut short by a shutdown are read from the store,
 * the others from the live wallet.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost;

namespace Roadstack.Game.Tests.EndOfLevel;

public class EndGameMenuTests
{
    [Theory]
    [InlineData(0, 45, "win", "LEVEL COMPLETED!", null, false)]
    [InlineData(1, 30, "lose", "LEVEL FAILED", "2ND", true)]
    [InlineData(2, 15, "lose", "LEVEL FAILED", "3RD", true)]
    [InlineData(3, 60, "lose", "LEVEL FAILED", "4TH", true)]
    public void The_menu_shows_the_result_reports_it_and_pays_the_coins_in_ten_flights(
        int place, int coins, string result, string tape, string? placeText, bool failShown)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 2);
        var host = new TestLevel { Store = store }.Open(frames: 1);
        var menu = Finish(host, place, coins, seconds: 61.9f);

        Assert.True(menu.IsOpen);
        Assert.Same(menu, MainUI.Instance!.currentPanel);
        Assert.False(MainUI.GetPanel<GameplayMenu>()!.IsOpen);
        Assert.Equal(tape, host.LabelText("TapeText"));
        // The winning case passes null because it has no place text to compare.
        if (placeText is not null) Assert.Equal(placeText, host.LabelText("ResultPlaceText"));
        Assert.Equal(failShown, host.World.Find("FailText") is not null);
        Assert.Equal(coins.ToString(), host.LabelText("MoneyText"));

        var finish = Assert.Single(Analytics(host).Events, e => e.Name == "level_finish");
        // The stored level 2 is reported as 3, and 61.9 seconds as 61: the time is cut to whole
        // seconds, not rounded.
        Assert.Equal(new object[] { 3, result, 61, "none" }, finish.Parameters.Select(p => p.Value));
        Assert.Equal(new[] { "level", "result", "time", "skin_name" }, finish.Parameters.Select(p => p.Key));
        Assert.Equal(1, Analytics(host).Flushes);

        // Nothing is paid before the half-second pause; then ten coins carry the payout between them.
        var before = Wallet;
        // 55 frames still fall inside the pause; the test that closes the game in mid-flight finds
        // coins on their way after 62.
        host.RunFrames(55);
        Assert.Equal(before, Wallet);
        host.RunUntil(() => Wallet == before + coins, 600, "the payout landing");
        // Whole-number division leaves a remainder, which the last coin carries. For 45 the share
        // is 4, so nine coins bring 36 and the tenth brings 9; for 15 they bring 1 each and the
        // tenth 6.
        var share = coins / 10;
        var rewards = Lines(host).Where(l => l.StartsWith("Count coin reward = ", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, rewards.Count);
        Assert.Equal($"Count coin reward = {coins - 9 * share}", rewards[^1]);
        // The extra frames would show a coin that landed after the full sum was reached.
        host.RunFrames(120);
        Assert.Equal(before + coins, Wallet);
    }

    [Fact]
    public void A_loss_shows_a_ribbon_of_its_own_in_caption_and_colour()
    {
        (string Caption, Rgba Colour) Ribbon(int place)
        {
            // Each ribbon comes from a newly opened level, so nothing set for the win can carry
            // over into the loss.
            var host = new TestLevel().Open(frames: 1);
            Finish(host, place, 15);
            return (host.LabelText("TapeText"), host.World.Find("Tape")!.GetComponent<UiImage>()!.Color);
        }

        var win = Ribbon(0);
        var loss = Ribbon(2);
        Assert.NotEqual(win.Caption, loss.Caption);
        Assert.NotEqual(win.Colour, loss.Colour);
        // Not just another shade: the loss ribbon is clearly darker and less red than the win's.
        Assert.True(loss.Colour.R < win.Colour.R - 0.3f, $"loss {loss.Colour} against win {win.Colour}");
    }

    [Fact]
    public void The_race_clock_stops_when_the_menu_opens()
    {
        var host = new TestLevel().Open(frames: 1);
        Finish(host, 0, 15, seconds: 12.5f);
        host.RunFrames(240);
        // Finish sets start to true, so it is the opening of the menu that has to clear it. Were
        // the clock still running, 240 frames would have moved the time off 12.5.
        Assert.False(GameController.Live!.start);
        Assert.Equal(12.5f, GameController.Live!.time);
    }

    [Fact]
    public void Rivals_still_on_the_road_disappear_when_the_menu_opens()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 1);
        var host = new TestLevel { Store = store }.Open(frames: 1);
        // The copy keeps hold of these rivals even if the spawner changes its own list when the
        // race ends.
        var rivals = GameController.Live!.CarsSpawner!.GetList(CarInstantiator.CarList.ENEMY).ToList();
        Assert.NotEmpty(rivals);
        Assert.All(rivals, r => Assert.True(r.ActiveInHierarchy));
        Finish(host, 1, 15);
        Assert.All(rivals, r => Assert.False(r.ActiveInHierarchy));
    }

    [Fact]
    public void The_advert_reward_pays_four_more_payouts_once_and_the_x5_button_leaves_the_menu()
    {
        var host = new TestLevel().Open(frames: 1);
        var menu = Finish(host, 0, 45);
        var before = Wallet;
        Assert.NotNull(host.World.Ui.FindButton("X5Button"));
        menu.OnWatchedAdsMoney();
        // The menu's 45 plus four more payouts of 45 makes 225. No frame has run since Finish, so
        // the label changes at once while the wallet is still waiting for the coins.
        Assert.Equal("225", host.LabelText("MoneyText"));
        Assert.Null(host.World.Ui.FindButton("X5Button"));
        host.RunUntil(() => Wallet == before + 225, 600, "both payouts landing");

        // A late or second reward for the same menu pays nothing more: the level gives at most five times its coins.
        menu.OnWatchedAdsMoney();
        host.RunFrames(240);
        Assert.Equal(before + 225, Wallet);
        Assert.Equal("225", host.LabelText("MoneyText"));
    }

    [Fact]
    public void Coins_in_flight_when_the_game_closes_are_paid_before_the_store_is_written()
    {
        var store = new MemorySettingsStore();
        var host = new TestLevel { Store = store }.Open(frames: 1);
        Finish(host, 0, 45);
        host.RunFrames(62);
        Assert.Contains(CoinsTakeUI.In(host.World)!.listCoins, c => c.InFlight);
        // This confirms that the shutdown comes in the middle of the payout: part of the 45 is
        // still unpaid and has to be added before the store is written.
        Assert.True(store.GetInt("CoinsCount") < 45);

        host.World.Shutdown();

        Assert.Equal(45, store.GetInt("CoinsCount"));
    }

    [Fact]
    public void Closing_before_the_payout_starts_still_pays_the_level()
    {
        var store = new MemorySettingsStore();
        var host = new TestLevel { Store = store }.Open(frames: 1);
        Finish(host, 0, 30);
        // Five frames end well inside the pause, so no coin is in flight yet and the shutdown has
        // to pay the whole amount, not just finish flights already begun.
        host.RunFrames(5);
        host.World.Shutdown();
        Assert.Equal(30, store.GetInt("CoinsCount"));
    }
}
