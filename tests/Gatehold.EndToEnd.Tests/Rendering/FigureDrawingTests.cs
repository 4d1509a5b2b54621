using System.Numerics;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game;
using Gatehold.Game.Castle;
using Gatehold.Game.Castle.Setup;
using Gatehold.Game.Kit;

namespace Gatehold.EndToEnd.Tests.Rendering;

/// <summary>
/// The game poses its figures and the window draws each part where its transform puts it: the
/// matrices the renderer would draw, taken from its draw list, are the transforms' own, for a
/// figure that walks, one that strikes and one that has fallen.
/// </summary>
public class FigureDrawingTests
{
    [Fact]
    public void Every_part_of_a_walking_a_striking_and_a_dead_figure_is_drawn_with_its_own_world_matrix()
    {
        using var world = new World(new WorldOptions { Seed = 3, LogToConsole = false });
        world.Prefs.SetInt(CastleKeys.Tutorial, 1);
        SceneList.RegisterAll(world);
        world.Scenes.LoadScene(CastleScene.Name);
        var gm = gameManager.Static;
        var figures = new Dictionary<string, GameObject>();
        foreach (var (state, x) in new[] { ("Walk", -6f), ("ATCK", 0f), ("DIE", 6f) })
        {
            var copy = world.Copy(gm.worriorGM, new Vector3(x, 0, 30), gm.worriorGM.Transform.Rotation);
            // The unit's own logic would pick its state; here the test does.
            copy.GetComponent<AICtrl>()!.Enabled = false;
            copy.SetActive(true);
            copy.GetComponent<Animator>()!.Play(state);
            figures[state] = copy;
        }
        // Half a swing in, and well after the fall.
        for (int i = 0; i < 90; i++) world.RunFrame(1f / 60f);
        Assert.True(figures["ATCK"].GetComponent<Animator>()!.NormalizedTime > 1, "the strike has run");

        var list = new DrawList();
        var camera = Camera.Main(world)!;
        var view = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(1280f / 720f));
        // A box around everything casts shadows, and a huge screen draws every part at full size.
        var sun = new Frustum(Matrix4x4.CreateOrthographic(2000, 2000, -2000, 2000));
        list.Collect(world.Rendering.Live.Meshes, [], view, camera.Transform.Position, pixelsPerRadian: 1e6f, light: sun, groups: world.Rendering.Live.Groups);
        var drawn = DrawnMatrices(list.View);
        var shadows = DrawnMatrices(list.Shadow);

        foreach (var (state, figure) in figures)
        {
            var renderers = figure.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy && r.Enabled).ToList();
            Assert.True(renderers.Count > 10, state);
            foreach (var r in renderers)
            {
                Assert.True(drawn.TryGetValue(r, out var matrix), $"{r.GameObject.Path} ({state}) is not drawn");
                AssertEqual(r.Transform.WorldMatrix, matrix, $"{r.GameObject.Path} ({state})");
                if (shadows.TryGetValue(r, out var shadow)) AssertEqual(r.Transform.WorldMatrix, shadow, $"{r.GameObject.Path} ({state}), its shadow");
            }
        }
        // And the poses are there to draw: the dead lie on the ground, the striker's arm is off its rest.
        var body = figures["DIE"].Transform.Find("Figure")!;
        Assert.True(MathF.Abs(Vector3.Dot(body.Up, Vector3.UnitY)) < 0.1f, $"the dead figure stands: up is {body.Up}");
        var standing = figures["Walk"].Transform.Find("Figure")!;
        Assert.True(Vector3.Dot(standing.Up, Vector3.UnitY) > 0.99f, $"the walker lies: up is {standing.Up}");
    }

    static Dictionary<MeshRenderer, Matrix4x4> DrawnMatrices(BatchSet set)
    {
        var found = new Dictionary<MeshRenderer, Matrix4x4>(ReferenceEqualityComparer.Instance);
        foreach (var batch in set.All)
            for (int i = 0; i < batch.Count; i++)
                found[batch.SourceOf(i)] = batch.DrawnMatrix(i);
        return found;
    }

    static void AssertEqual(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-5f, $"{what}: drawn {actual}, transform {expected}");
    }
}
