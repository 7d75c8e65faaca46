/*
 * Follows steering from finger or key to car. Input gathers in offsetX, measured in canvas units
 * and clamped to ±600; the car then eases towards offsetX / 1080 × 20 road units, held within the
 * bump effect's side limit. Yaw and camera roll go with that sideways motion and settle when it
 * ends. Tests of the input alone open a level without movement, while the rest use Race.Start so
 * that the car responds.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Platform;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Tests.Cars;

public class SteeringTests
{
    private const float Dt = 1f / 120f;

    // The headless screen is 540 × 960, half the canvas's 1080 × 1920: a pixel of drag is two canvas units.
    [Theory]
    [InlineData(120f, 240f)]
    [InlineData(400f, 600f)] // canvas width 1080 / 1.8
    [InlineData(-1000f, -600f)]
    public void Drags_add_up_in_offsetX_in_canvas_units_within_a_canvas_width_over_1_8(float dx, float expected)
    {
        // Movement stays off, as offsetX collects drags without it. 400 pixels would be 800 units
        // and are cut to 600.
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        Assert.Equal(540f, host.ScreenSize.X);

        host.DragHorizontally(dx, frames: 4);

        Assert.Equal(expected, Race.Car.input.offsetX, 3);
    }

    [Fact]
    public void A_drag_beyond_the_edge_must_be_undone_before_the_car_comes_back()
    {
        var host = Race.Start();
        // The sum is clamped as it builds up: 500 pixels stop at 600 rather than 1000, so 100
        // pixels back leave 400.
        host.DragHorizontally(500f, frames: 4);
        host.DragHorizontally(-100f, frames: 2);
        host.RunFrames(120);
        // offsetX 400 still aims past the edge (400 / 1080 × 20 > 6).
        Assert.Equal(400f, Race.Car.input.offsetX, 3);
        // offsetX has to fall below 324, which is 6 / 20 × 1080, before the car leaves the edge.
        Assert.Equal(6f, Race.CarTransform.Position.X, 3);
    }

    [Theory]
    [InlineData(GameKey.Right, 1f)]
    [InlineData(GameKey.D, 1f)]
    [InlineData(GameKey.Left, -1f)]
    [InlineData(GameKey.A, -1f)]
    public void Held_keys_drag_offsetX_at_0_9_canvas_widths_a_second_within_the_same_limit(GameKey key, float sign)
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        host.World.Keyboard.Set(key, true);

        host.RunFrames(60);
        // Half a second at 972 units a second gives 486, still inside the limit.
        Assert.Equal(sign * 1080f * 0.9f * 0.5f, Race.Car.input.offsetX, 1);

        host.RunFrames(60);
        // A full second would reach 972, so the clamp has cut in.
        Assert.Equal(sign * 600f, Race.Car.input.offsetX, 3);

        // Letting go does not centre the steering; offsetX keeps its last value.
        host.World.Keyboard.Set(key, false);
        host.RunFrames(10);
        Assert.Equal(sign * 600f, Race.Car.input.offsetX, 3);
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(1920f, 1080f)]
    [InlineData(270f, 480f)]
    public void Resizing_the_window_mid_race_leaves_the_car_where_it_was_and_a_drag_moves_it_as_far(float width, float height)
    {
        var host = Race.Start();
        // Rivals are moved far up the road so that no contact pushes the car sideways while its
        // position is compared.
        foreach (var rival in GameController.Live!.CarsSpawner!.GetList(CarInstantiator.CarList.ENEMY))
            rival.Transform.Position = new Vec3(0f, 0f, 5000f);
        // A drag of a tenth of the screen's width on the 540-wide screen.
        host.DragHorizontally(54f, frames: 3);
        host.RunFrames(240);
        var x = Race.CarTransform.Position.X;
        // 54 pixels are 108 canvas units, and 108 / 1080 × 20 aims at x = 2.
        Assert.InRange(x, 1.5f, 2.5f);

        host.ScreenSize = new Vec2(width, height);
        host.RunFrames(240);
        // offsetX is kept in canvas units, so a new screen size alone must not move the target.
        Assert.Equal(x, Race.CarTransform.Position.X, 3);

        // The same share of the screen, dragged back on the new screen, brings the car back to the middle.
        // The canvas fits its 1080 × 1920 layout whole on the screen: the smaller of the two ratios.
        var scale = MathF.Min(width / 1080f, height / 1920f);
        // The first drag was made at scale 0.5, so undoing it takes 108 pixels times the new
        // scale: 108 at 1080 × 1920, 60.75 at 1920 × 1080 and 27 at 270 × 480.
        host.DragHorizontally(-2f * 54f * scale, frames: 3);
        host.RunFrames(240);
        Assert.Equal(0f, Race.CarTransform.Position.X, 2);
    }

    [Fact]
    public void Steering_right_turns_the_nose_right_and_rolls_the_camera_the_other_way()
    {
        var host = Race.Start();
        host.DragHorizontally(150f, frames: 3);
        // Only a few frames, so the car is still moving sideways; once it settles, the nose
        // straightens again.
        host.RunFrames(3);

        Assert.True(Race.CarTransform.Position.X > 0f);
        Assert.True(Race.Yaw(Race.CarTransform) > 0f);
        Assert.True(Race.Roll(host.World.Render.MainCamera!.Transform) < 0f);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(4.5f)]
    public void Past_the_edge_the_car_settles_at_its_side_limit_with_the_nose_straight(float limit)
    {
        var host = Race.Start();
        // Parked rivals far up the road, so no side contact resets the limit on the way.
        foreach (var rival in GameController.Live!.CarsSpawner!.GetList(CarInstantiator.CarList.ENEMY))
            rival.Transform.Position = new Vec3(0f, 0f, 5000f);
        // The limit is read while driving, so it can be narrowed after the start.
        Race.Car.BumpEffect.bumping = limit;
        host.DragHorizontally(1000f, frames: 4);
        Assert.Equal(600f, Race.Car.input.offsetX, 3);

        host.RunFrames(360);

        Assert.Equal(limit, Race.CarTransform.Position.X, 3);
        Assert.InRange(Race.Yaw(Race.CarTransform), -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(6f, 5f)] // pressed against the road edge: the slow rate
    [InlineData(4.5f, 15f)] // held at the narrowed limit: dX is 0 but the edge test is for exactly ±6
    public void At_the_side_limit_the_nose_straightens_slowly_only_against_the_road_edge(float limit, float rate)
    {
        var host = Race.Start();
        Race.Car.BumpEffect.bumping = limit;
        // Written directly rather than dragged; 600 aims at about x = 11, beyond both limits.
        Race.Car.input.offsetX = 600f;
        host.RunFrames(120);
        Assert.Equal(limit, Race.CarTransform.Position.X, 3);

        // The yaw is set once the car has settled, so the next frame shows the straightening by
        // itself.
        Race.SetYaw(Race.CarTransform, 20f);
        host.RunFrames(1);

        // One frame removes rate / 120 of the yaw: from 20 degrees the slow rate leaves about
        // 19.17 and the fast one 17.5.
        Assert.Equal(20f - 20f * Dt * rate, Race.Yaw(Race.CarTransform), 3);
    }

    [Theory]
    [InlineData(40f, 15f)]
    [InlineData(300f, 345f)]
    [InlineData(10f, 10f)]
    [InlineData(350f, 350f)]
    public void A_stopped_car_stands_still_yet_its_pitch_stays_limited_and_its_body_held(float pitch, float expected)
    {
        var host = Race.Start();
        // A little steering first gives the car some yaw and the camera some roll, which must then
        // hold while it is stopped.
        host.DragHorizontally(80f, frames: 2);
        host.RunFrames(20);
        var car = Race.CarTransform;
        var camera = host.World.Render.MainCamera!.Transform;

        Race.Car.Movement.SetMove(false);
        // Full left steering would pull the car aside if a stopped car still listened to input.
        Race.Car.input.offsetX = -600f;
        var angles = car.LocalEulerAngles;
        angles.X = pitch;
        car.LocalEulerAngles = angles;
        var body = Race.Car.GetComponent<Rigidbody>()!;
        // A push on the body has to be cancelled, or physics would carry the stopped car away.
        body.Velocity = new Vec3(3f, 0f, 5f);
        var position = car.Position;
        var yaw = Race.Yaw(car);
        var roll = camera.LocalEulerAngles.Z;

        host.RunFrames(30);

        Assert.Equal(position, car.Position);
        Assert.Equal(yaw, Race.Yaw(car), 3);
        Assert.Equal(roll, camera.LocalEulerAngles.Z, 3);
        Assert.Equal(expected, car.LocalEulerAngles.X, 2);
        Assert.Equal(Vec3.Zero, body.Velocity);
    }
}
