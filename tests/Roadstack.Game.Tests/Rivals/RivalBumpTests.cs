/*
 * Covers what happens when the player's car and the rivals touch: flank shoves, bumps from behind,
 * rams, knock-outs by a boosted player, the slowing of the player's car and the narrowing of its
 * side range. Each test opens a RivalRun, picks rivals by index, sets cars a measured distance
 * apart and steps the host so that the contact registers. Run then lets game time pass for the
 * effects that end on a timer. Speeds are checked through CurrentSpeed, which depends on the
 * rival's speed, its speedSlow divisor and its boost factor.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Tests.Rivals;

public sealed class RivalBumpTests
{
    /// <summary>
    /// The car that comes from behind. It decides which speed the rival is given before doubling
    /// and whether the rival survives the bump.
    /// </summary>
    public enum Bumper
    {
        Player,
        BoostedPlayer,
        Rival,
    }

    /// <summary>
    /// The way the player's car meets the rival. Ram takes effect in the same step, while the other
    /// two knock the rival out only after a delay.
    /// </summary>
    public enum Contact
    {
        Ram,
        Shove,
        Bumper,
    }

    /// <summary>
    /// How the contact ends: by the player moving off, or by the rival's destruction soon after the
    /// contact or a second into it.
    /// </summary>
    public enum Parting
    {
        PlayerLeaves,
        RivalDestroyedAtOnce,
        RivalDestroyedLater,
    }

    /// <summary>
    /// Matches the whole message, and only among the log's recent entries.
    /// </summary>
    private static bool Logged(RivalRun run, string line) => run.World.Log.RecentEntries.Any(e => e.Message == line);

    private static int LoggedCount(RivalRun run, string line) => run.World.Log.RecentEntries.Count(e => e.Message == line);

    [Theory]
    [InlineData(true, 6f)]
    [InlineData(false, -6f)]
    public void The_players_flank_shoves_a_rival_a_unit_a_step_to_the_far_edge_where_it_crawls_at_a_third_of_15(bool playerOnLeft, float edge)
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        var baseSpeed = rival.speed;
        // Passing another rival's side would turn its nose; this is about the shove alone.
        run.Alone(rival);
        rival.SetMove(true);
        // The sign of the offset picks the flank: 2.2 sends the rival towards x = 6, -2.2 towards
        // x = -6.
        run.PlayerBeside(rival, playerOnLeft ? 2.2f : -2.2f);
        run.Host.Step();

        // isBumped holds the direction of the shove: 2 towards +x, 1 towards -x, and 0 once it is
        // over.
        Assert.Equal(playerOnLeft ? 2 : 1, rival.isBumped);
        var shown = playerOnLeft ? rival.pushEffectL! : rival.pushEffectR!;
        var hidden = playerOnLeft ? rival.pushEffectR! : rival.pushEffectL!;
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(rival.boost.boosted);
        Assert.Equal(4f * baseSpeed, rival.CurrentSpeed);

        var xs = new List<float> { rival.Transform.Position.X };
        // The limit of 20 samples keeps the loop from running on if the shove does not end.
        while (rival.isBumped != 0 && xs.Count < 20)
        {
            run.Host.Step();
            xs.Add(rival.Transform.Position.X);
        }
        // A unit each step, on to x = ±6 itself; the step that would pass it ends the shove and the clamp holds it there.
        var direction = MathF.Sign(edge);
        // The last sample is left out because that step does not move a full unit: the rival is
        // already at the edge, so both of the last two samples are 6 or -6.
        for (var i = 1; i < xs.Count - 1; i++) Assert.Equal(xs[i - 1] + direction, xs[i], 4);
        Assert.Equal(edge, xs[^2], 4);
        Assert.Equal(edge, xs[^1]);
        Assert.Equal(0, rival.isBumped);
        Assert.Equal(3f, rival.speedSlow.Value);
        Assert.False(shown.ActiveSelf);
        // Every rival has divisors of its own.
        Assert.Equal(1f, run.Rival(1).speedSlow.Value);
        Assert.Equal(1f, run.Rival(1).boost.speedBoost.Value);
        Assert.Equal(baseSpeed, run.Rival(1).CurrentSpeed);

        run.Run(0.3f);
        Assert.False(rival.boost.boosted);
        // When the boost ends the base speed becomes 15, and the divisor of 3 left by the shove
        // makes that 5.
        Assert.Equal(15f, rival.speed);
        Assert.Equal(5f, rival.CurrentSpeed);

        // It stays at the edge for good, through its lane timer's ticks.
        var z = rival.Transform.Position.Z;
        // Long enough for the lane timer, which first ticks within about three seconds, to have
        // set _move; at speed 5 the rival covers 17.5 units meanwhile.
        run.Run(3.5f);
        Assert.True(rival._move);
        Assert.Equal(edge, rival.Transform.Position.X);
        Assert.Equal(z + 5f * 3.5f, rival.Transform.Position.Z, 2);
        Assert.Equal(0, run.Kills);
    }

    [Fact]
    public void A_shove_during_a_boost_keeps_that_boost_and_its_end()
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        rival.boost.Boosted(2);
        run.Run(0.2f);
        rival.Bump(true);
        // The factor stays at the running boost's 2 instead of the 4 a shove gives on its own, and
        // no second "boosted" line is logged.
        Assert.Equal(2f, rival.boost.speedBoost.Value);
        Assert.Equal(1, LoggedCount(run, "boosted"));

        // 0.2 + 0.11 s is just past the 0.3 s counted from the first boost, so an end pushed back
        // by the shove would fail here.
        run.Run(0.11f);
        Assert.False(rival.boost.boosted);
        Assert.Equal(1f, rival.boost.speedBoost.Value);
    }

    [Theory]
    [InlineData(Bumper.Player)]
    [InlineData(Bumper.BoostedPlayer)]
    [InlineData(Bumper.Rival)]
    public void A_bumper_from_behind_doubles_the_rivals_speed_for_0_3_s_then_leaves_it_at_15(Bumper by)
    {
        var run = RivalRun.Open();
        // The boost has to come before playerSpeed is read, because the boosted speed is what the
        // rival takes over.
        if (by == Bumper.BoostedPlayer) run.BoostPlayer();
        var playerSpeed = run.Player.Movement.CurrentSpeed;
        var rival = run.Rival(1);
        var templateSpeed = rival.speed;
        if (by == Bumper.Rival)
        {
            var behind = run.Rival(0);
            behind.Transform.Position = rival.Transform.Position - new Vec3(0f, 0f, 4.5f);
        }
        else run.PlayerBehind(rival);
        run.Host.Step();

        Assert.True(rival.boost.boosted);
        Assert.True(rival.boost.boostEffect!.ActiveSelf);
        Assert.True(Logged(run, "boosted"));
        // A boosted player hands the rival its own speed, which is then doubled: a player at 40
        // would give a CurrentSpeed of 80. Otherwise the rival's own speed is doubled.
        var baseSpeed = by == Bumper.BoostedPlayer ? playerSpeed : templateSpeed;
        Assert.Equal(baseSpeed, rival.speed);
        Assert.Equal(2f * baseSpeed, rival.CurrentSpeed);
        // The rival's bumper slows the player's car, unless a merge boost carries it through.
        Assert.Equal(by == Bumper.Player ? 3f : 1f, run.Player.Bumper.speedSlow.Value);

        run.Run(0.3f);
        // A bump by a boosted player ends in a knock-out once the 0.3 s are over, so there is no
        // rival left for the checks below.
        if (by == Bumper.BoostedPlayer)
        {
            Assert.True(rival.IsDestroyed);
            Assert.Equal(1, run.Kills);
            return;
        }
        Assert.False(rival.IsDestroyed);
        Assert.False(rival.boost.boosted);
        Assert.False(rival.boost.boostEffect!.ActiveSelf);
        Assert.Equal(15f, rival.speed);
        Assert.Equal(15f, rival.CurrentSpeed);
        Assert.Equal(0, run.Kills);
    }

    [Theory]
    [InlineData(Contact.Ram, true)]
    [InlineData(Contact.Ram, false)]
    [InlineData(Contact.Shove, true)]
    [InlineData(Contact.Shove, false)]
    [InlineData(Contact.Bumper, true)]
    [InlineData(Contact.Bumper, false)]
    public void A_boosted_player_knocks_out_a_rival_it_rams_shoves_or_bumps_and_counts_one_kill(Contact contact, bool boosted)
    {
        var run = RivalRun.Open();
        if (boosted) run.BoostPlayer();
        var rival = run.Rival(1);
        var root = rival.GameObject;
        switch (contact)
        {
            case Contact.Ram:
                // Mid-boost: ramming drops the boost's pending end with the rival.
                rival.boost.Boosted(2);
                run.PlacePlayer(rival.Transform.Position - new Vec3(0f, 0f, 3.4f));
                break;
            case Contact.Shove:
                run.PlayerBeside(rival);
                break;
            case Contact.Bumper:
                run.PlayerBehind(rival);
                break;
        }
        // Read before the step, since a ram can destroy the rival in it and the burst is compared
        // with this spot later.
        var at = rival.Transform.Position;
        run.Host.Step();
        if (contact == Contact.Ram) Assert.Equal(boosted, root.IsDestroyed);
        else Assert.False(root.IsDestroyed);

        // Past the 0.3 s after which a shoved or bumped rival is knocked out.
        run.Run(0.35f);
        Assert.Equal(boosted, root.IsDestroyed);
        Assert.Equal(boosted ? 1 : 0, run.Kills);
        // The kill is also written to the settings store, not just counted in the run.
        Assert.Equal(boosted ? 1 : 0, run.World.Store.GetInt("CurrentKills", 0));
        var burst = run.World.Find("KnockOutBurst(Clone)");
        Assert.Equal(boosted, burst is not null);
        if (!boosted) return;

        // A burst where the (parked) rival stood, gone a second later (back in its pool).
        Assert.True(Vec3.Distance(at + new Vec3(0f, 0.8f, 0f), burst!.Transform.Position) < 0.01f);
        Assert.True(burst.GetComponent<ParticleEffect>()!.AliveCount > 0);
        run.Run(1f);
        Assert.False(burst.ActiveInHierarchy);
        Assert.Equal(1, run.Kills);
    }

    [Fact]
    public void A_rivals_bumper_slows_the_player_for_half_a_second_and_the_first_of_two_restores_ends_it()
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        var slow = run.Player.Bumper.speedSlow;
        var full = run.Player.Movement.CurrentSpeed;
        run.PlayerBehind(rival);
        run.Host.Step();
        Assert.Equal(3f, slow.Value);
        // The shipped set-up divides the speed: a bump costs two thirds of it, no floor props it up.
        Assert.Equal(full / 3f, run.Player.Movement.CurrentSpeed, 1e-4f);

        // Backing away ends the first contact, so the return 0.2 s later counts as a new one with
        // a restore of its own.
        run.PlacePlayer(new Vec3(0f, 0f, -20f));
        run.Run(0.2f);
        run.PlayerBehind(rival);
        run.Host.Step();
        Assert.Equal(3f, slow.Value);

        // Well before the second contact's own restore, half a second after it.
        run.Host.RunUntil(() => slow.Value == 1f, RivalRun.Frames(0.4f), "the first restore");
        run.Run(0.2f);
        Assert.Equal(1f, slow.Value);
    }

    [Theory]
    [InlineData(Parting.PlayerLeaves)]
    [InlineData(Parting.RivalDestroyedAtOnce)]
    [InlineData(Parting.RivalDestroyedLater)]
    public void A_rivals_side_alongside_narrows_the_players_range_until_the_rival_is_left_behind_or_gone(Parting parting)
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        var sensor = run.Player.BumpEffect;
        // Close enough for the side sensor, not for the shoving flanks.
        run.PlayerBeside(rival, 2.5f);
        run.Host.Step();
        Assert.Equal(4.5f, sensor.bumping);
        Assert.Equal(0, rival.isBumped);

        // The full second gives the sensor's check time to run while the rival is still there, and
        // the range must stay at 4.5 through it.
        run.Run(parting == Parting.RivalDestroyedLater ? 1f : 0.05f);
        Assert.Equal(4.5f, sensor.bumping);
        if (parting == Parting.PlayerLeaves)
        {
            // Moving off raises a leave event, so the range is back at 6 after one step instead of
            // waiting for the sensor's check.
            run.PlacePlayer(new Vec3(-20f, 0f, 0f));
            run.Host.Step();
            Assert.Equal(6f, sensor.bumping);
            return;
        }
        // No leave event comes from a destroyed volume; the sensor notices within a check.
        run.World.Destroy(rival.GameObject);
        run.Host.RunUntil(() => sensor.bumping == 6f, RivalRun.Frames(0.21f), "the range coming back");
    }
}
