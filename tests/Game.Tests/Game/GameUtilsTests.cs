/*
 * Places a probe at computed viewport positions and checks GameUtils.IsInCameraView against them:
 * inside and just outside the edges, near and far, behind the camera, and after the camera turns.
 * The camera stays at the origin, which lets AtViewport work without the camera's own pose.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Runwear;

namespace Game.Tests.Game;

public sealed class GameUtilsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the loop exists before the camera and the
    /// probe are created.
    /// </summary>
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly Camera _camera = new SceneObject("Camera").AddComponent<Camera>();
    private readonly Transform _probe = new SceneObject("Probe").Transform;

    public void Dispose() => _loop.Dispose();

    /// <summary>A world point at the given viewport position, <paramref name="depth"/> metres in front of the camera.</summary>
    private Vector3 AtViewport(float x, float y, float depth)
    {
        // Half the visible height at a distance is the tangent of half the field of view times
        // that distance: 60 degrees at 10 m give 5.77 m. Viewport 0.5 maps to the axis, 0 and 1 to
        // the edges. It holds for a camera at the origin looking along +Z.
        var halfHeight = MathF.Tan(_camera.FieldOfView * 0.5f * Euler.Deg2Rad) * depth;
        var halfWidth = halfHeight * Screen.Width / Screen.Height;
        return new Vector3((x - 0.5f) * 2f * halfWidth, (y - 0.5f) * 2f * halfHeight, depth);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10f, true)]
    [InlineData(0.001f, 0.5f, 10f, true)]
    [InlineData(0.999f, 0.999f, 10f, true)]
    [InlineData(0.5f, 0.001f, 500f, true)]
    [InlineData(-0.01f, 0.5f, 10f, false)]
    [InlineData(0.5f, 1.01f, 10f, false)]
    [InlineData(1.01f, 0.5f, 3000f, false)]
    public void In_view_means_inside_the_viewport_whatever_the_distance(float x, float y, float depth, bool expected)
    {
        _probe.Position = AtViewport(x, y, depth);

        Assert.Equal(expected, GameUtils.IsInCameraView(_probe, _camera));
    }

    /// <summary>
    /// A point straight behind would still project to the middle of the viewport, so the sign of
    /// the depth has to be tested too; at the camera itself the depth to divide by is zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(1f, 0.5f, -10f)]
    [InlineData(0f, 0f, 0f)]
    public void Nothing_behind_or_at_the_camera_is_in_view(float x, float y, float z)
    {
        _probe.Position = new Vector3(x, y, z);

        Assert.False(GameUtils.IsInCameraView(_probe, _camera));
    }

    [Fact]
    public void The_test_follows_the_cameras_turn()
    {
        _camera.Transform.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        _probe.Position = new Vector3(0f, 0f, -10f);

        Assert.True(GameUtils.IsInCameraView(_probe, _camera));
    }
}
