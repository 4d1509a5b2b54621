/*
 * Checks that the camera's projection and its inverse agree with the camera's transform. Points
 * placed ahead, right, above and behind are sent through WorldToScreen, then one of them is sent
 * back with ScreenPointToRay at the same screen size.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void The_camera_right_is_the_screen_right_and_a_screen_ray_goes_back_through_its_point()
    {
        using var t = new TestWorld();
        var camera = t.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 4, -10);
        camera.Transform.LookAt(new Vector3(0, 1, 0));

        var ahead = camera.Transform.Position + camera.Transform.Forward * 10;
        var right = ahead + camera.Transform.Right * 2;
        var up = ahead + camera.Transform.Up * 2;
        var centre = camera.WorldToScreen(ahead, 1280, 720);
        Assert.Equal(640, centre.X, 1);
        Assert.Equal(360, centre.Y, 1);
        Assert.True(camera.WorldToScreen(right, 1280, 720).X > 700);
        // Screen Y grows downward, so a point above the centre gets a smaller value than 360.
        Assert.True(camera.WorldToScreen(up, 1280, 720).Y < 300);

        var point = new Vector3(-2, 0.5f, 4);
        var screen = camera.WorldToScreen(point, 1280, 720);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), 1280, 720);
        var toPoint = Vector3.Normalize(point - origin);
        // Allows less than one degree between the ray and the true direction, and relies on the
        // ray's direction having unit length.
        Assert.True(Vector3.Dot(toPoint, direction) > 0.9999f);
        // A negative Z is how a point behind the camera can be told from one in front.
        Assert.True(camera.WorldToScreen(camera.Transform.Position - camera.Transform.Forward, 1280, 720).Z < 0);
    }
}
