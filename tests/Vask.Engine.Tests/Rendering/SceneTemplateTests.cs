/*
 * Tests that a JSON template yields working objects: a main camera, a collider that answers ray
 * casts, a material loaded by path and a clip that moves the node. The constructor writes the clip
 * and material files and starts a host with their folder as an asset root. The test then
 * instantiates the template, steps two frames and inspects the result.
 */
using System.Numerics;
using Vask.Engine.Animation;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Templates;

namespace Vask.Engine.Tests.Rendering;

public sealed class SceneTemplateTests : IDisposable
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-scene-").FullName;
    private readonly TestHost test_;

    public SceneTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(root_, "Anims"));
        Directory.CreateDirectory(Path.Combine(root_, "Materials"));
        // Local Y goes from 0 to 1 over one second; the height check in the test depends on these
        // keys.
        File.WriteAllText(Path.Combine(root_, "Anims", "run.anim"),
            """{ "curves": [ { "path": "", "property": "LocalPositionY", "keys": [[0, 0], [1, 1]] } ] }""");
        File.WriteAllText(Path.Combine(root_, "Materials", "Ground.mat"), """{ "colors": { "_Color": "#00FF00" } }""");
        test_ = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [root_] });
    }

    public void Dispose()
    {
        test_.Dispose();
        Directory.Delete(root_, recursive: true);
    }

    [Fact]
    public void Templates_set_up_cameras_colliders_controllers_renderers_and_clips()
    {
        // In each component entry "type" names the component and the other keys set its members.
        // Asset members such as SharedMaterial are given as paths without an extension.
        var hero = Template.Parse("""
            {
              "name": "Hero", "position": [0, 3, 0],
              "components": [
                { "type": "CharacterController", "Height": 1.8, "Radius": 0.4 },
                { "type": "AnimationComponent", "Clips": ["Anims/run"], "PlayOnStart": "run" } ],
              "children": [
                { "name": "Eye", "tag": "MainCamera", "components": [ { "type": "Camera", "FieldOfView": 45 } ] },
                { "name": "Ground", "layer": 8, "position": [0, -3.5, 0], "components": [
                    { "type": "BoxCollider", "Size": [10, 1, 10] }, { "type": "MeshFilter" },
                    { "type": "MeshRenderer", "SharedMaterial": "Materials/Ground" } ] } ]
            }
            """, "Scenes/Hero").Instantiate();
        test_.Steps(2, 0.25);

        Assert.Equal(45f, Camera.Main?.FieldOfView);
        Assert.Equal(new Color32(0, 255, 0), hero.Transform.Find("Ground")!.SceneNode.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.ToColor32());
        Assert.Equal(0.4f, hero.GetComponent<CharacterController>()!.Radius);
        // The state is named after the last part of the path "Anims/run", which is also the name
        // PlayOnStart uses.
        Assert.Equal(["run"], hero.GetComponent<AnimationComponent>()!.States.Select(s => s.Name));
        // Two steps of 0.25 s bring the clip to 0.5 s, where its curve gives 0.5; this replaces
        // the template's height of 3.
        Assert.Equal(0.5f, hero.Transform.Position.Y, 3);
        // The mask 1 << 8 admits only layer 8, which the template gives to Ground, so the hero's
        // controller in the ray's path cannot be the hit.
        Assert.True(PhysicsWorld.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100, 1 << 8));
        Assert.Equal("Ground", hit.SceneNode?.Name);
    }
}
