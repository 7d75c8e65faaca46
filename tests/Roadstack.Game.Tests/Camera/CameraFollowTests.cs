/*
 * Checks the camera in two phases: rigid following during the race, then the slowed orbit that
 * OnFinish starts. The race test uses Race.Start so the car drives, while the first two orbit
 * tests leave movement off, so camera changes come from the orbit alone. TimeScale belongs to the
 * world rather than to the camera, so one test also changes level mid-orbit to see that it returns
 * to 1.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Game.Camera;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Tests.Cars;

namespace Roadstack.Game.Tests.Camera;

using Race = Roadstack.Game.Tests.Cars.Race;

public class CameraFollowTests
{
    /// <summary>
    /// Compass angle of a vector from +z towards +x, in degrees; Y is ignored, so the camera's
    /// height does not affect it.
    /// </summary>
    private static float Heading(Vec3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    [Fact]
    public void The_main_camera_sits_behind_and_above_the_car_and_follows_it_rigidly()
    {
        var host = Race.Start();
        var camera = host.World.Render.MainCamera!;
        Assert.NotNull(camera.Sky);
        var follow = camera.GameObject.GetComponent<CameraFollow>()!;
        Assert.Same(Race.Car.GameObject, follow.target);
        // The offset runs from camera to car, so a negative Y puts the camera above and a positive
        // Z puts it behind.
        var offset = follow.offsetPosition;
        Assert.True(offset.Y < -5f && offset.Z > 5f, $"camera offset {offset}");

        host.DragHorizontally(200f, frames: 4);
        host.RunFrames(60);

        // Without this distance, a camera that never moved would also keep its offset.
        Assert.True(Race.CarTransform.Position.Z > 10f);
        var kept = Race.CarTransform.Position - camera.Transform.Position;
        Assert.True(Vec3.Distance(offset, kept) < 1e-3f, $"offset {offset} became {kept}");
    }

    [Fact]
    public void The_first_orbit_frame_grows_angle_and_distance_before_applying_them()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        var follow = host.FindComponent<CameraFollow>()!;
        var camera = follow.Transform;
        // The car's movement is not enabled here, so this focus still holds after the orbit frame.
        var focus = Race.CarTransform.Position;
        var from = camera.Position - focus;

        follow.OnFinish();
        Assert.Equal(0.5f, host.World.Time.TimeScale);
        host.RunFrames(1);

        // Orbit steps use scaled time: 1/120 s at half speed is 1/240 s, giving about 0.146
        // degrees and 0.292 units.
        var dt = host.FrameTime * 0.5f;
        Assert.Equal(dt * 35f, follow.angle, 5);
        Assert.Equal(dt * 70f, follow.offset, 5);
        // The offset has grown by the full 70, so the speed is divided by 1.05 only after it is
        // used.
        Assert.Equal(70f / 1.05f, follow.offsetSpeed, 3);
        var to = camera.Position - focus;
        Assert.Equal(from.Length() + follow.offset, to.Length(), 4);
        // The orbit turns towards negative yaw, so the heading falls as the angle grows.
        Assert.Equal(-follow.angle, MathUtil.DeltaAngle(Heading(from), Heading(to)), 3);
        Assert.Equal(-follow.angle, MathUtil.DeltaAngle(follow.startAngle.Y, camera.LocalEulerAngles.Y), 3);
        Assert.Equal(follow.startAngle.X, camera.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void After_one_and_a_half_seconds_of_game_time_the_orbit_freezes_and_keeps_following()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        var follow = host.FindComponent<CameraFollow>()!;
        var camera = follow.Transform;
        var car = Race.CarTransform;

        follow.OnFinish();
        var frames = host.RunUntil(() => follow.isFinishEnd, 400, "orbit freeze");
        // 1.5 s of game time at half speed, in 1/120 s frames.
        Assert.InRange(frames, 359, 362);
        Assert.Equal(1f, host.World.Time.TimeScale);

        var angle = follow.angle;
        var offset = follow.offset;
        Assert.InRange(angle, 52f, 52.6f); // 35 degrees a second of game time
        // Per frame the growth shrinks by 1.05, so the pull-back sums to 70 × frame time × 21.
        Assert.Equal(70f * host.FrameTime * 0.5f * 21f, offset, 2);
        var relative = camera.Position - car.Position;

        // Movement is off, so the car is shifted by hand; the frozen orbit must carry the same
        // relative position along.
        car.Position += new Vec3(1f, 0f, 10f);
        host.RunFrames(3);

        Assert.Equal(angle, follow.angle);
        Assert.Equal(offset, follow.offset);
        Assert.True(Vec3.Distance(relative, camera.Position - car.Position) < 1e-3f);
    }

    [Fact]
    public void Leaving_the_level_mid_orbit_does_not_carry_slow_motion_into_the_next()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        host.FindComponent<CameraFollow>()!.OnFinish();
        // Ten frames are far fewer than the roughly 360 the orbit lasts, so the level changes
        // while time is still slowed.
        host.RunFrames(10);
        Assert.Equal(0.5f, host.World.Time.TimeScale);

        GameController.Live!.levelManager.OpenLevel(2);
        host.RunFrames(1);

        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(host.FindComponent<CameraFollow>()!.isFinish);
        Assert.NotNull(Player.Live);
    }
}
