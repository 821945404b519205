/*
 * Lets the bot play a small street built in code and checks when it taps and when it stops.
 * Street's constructor sets up the camera, ground, two boxes, level and touch control, then
 * installs the bot as the input source, so its taps travel the same way as a player's. The tests
 * only advance the world and read the level's charge counters and the bot's tap count. The world
 * has to exist first, because the street takes its level and runtime from it.
 */
using System.Numerics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Bots;

/// <summary>The playing bot: it taps intact objects on screen through the real input path, only while a charge may be planted.</summary>
public class LevelBotTests
{
    private sealed class Street
    {
        public Street(LevelTestWorld world, int dynamites, int warmUpTime)
        {
            var camera = new SceneObject("Level Camera");
            camera.Transform.Position = new Vector3(0, 8, -12);
            camera.Transform.LookAt(new Vector3(0, 1, 0));
            camera.AddComponent<FuseCity.Engine.Rendering.Camera>();

            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // The ground box is 1 m thick and centred at -0.5, so its top lies at y = 0, where the
            // 2 m boxes centred at y = 1 rest.
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

            var looks = new SceneObject("Looks").AddComponent<MaterialManager>();
            looks.engageMaterial = new Material("Highlight", Color.Yellow);
            looks.explodedMaterial = new Material("Charred", Color.Black);

            Building = Box("Shop", new Vector3(-2, 1, 0));
            Tank = Box("Tank", new Vector3(3, 1, 2));

            Level = world.AddLevel(warmUpTime: warmUpTime, gameTime: 20, dynamites: dynamites);
            var touch = Level.SceneObject.AddComponent<TouchControl>();
            touch.menuManager = Level;
            touch.explosiveTemplate = Template.Create("Charge", _ => { });

            Bot = new LevelBot(world.Runtime);
            // From here the input system reads the bot, so every frame a test runs may already
            // hold a tap.
            world.Runtime.GetSystem<InputSystem>().Source = Bot;
        }

        public Destructable Building { get; }
        public Destructable Tank { get; }
        public LevelManager Level { get; }
        public LevelBot Bot { get; }

        public Destructable[] All => [Building, Tank];

        private static Destructable Box(string name, Vector3 position)
        {
            var box = new SceneObject(name);
            box.Transform.Position = position;
            box.Transform.LocalScale = new Vector3(2, 2, 2);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = ProceduralMeshes.UnitBox;
            renderer.SharedMaterial = new Material("Brick", Color.Red);
            return box.AddComponent<Destructable>();
        }
    }

    [Fact]
    public void The_bot_plants_every_charge_on_intact_objects_and_then_stops_tapping()
    {
        using var world = new LevelTestWorld();
        var street = new Street(world, dynamites: 2, warmUpTime: 0);
        world.Frames(30);

        Assert.Equal(2, street.Level.usedDynamites);
        Assert.Equal(0, street.Level.dynamites);
        // Two charges were used and both boxes are engaged, so each box got one; two charges on
        // the same box would fail here.
        Assert.All(street.All, d => Assert.True(d.engaged));
        var taps = street.Bot.Taps;
        world.Frames(30);
        // No charges are left when the count is taken, so another 30 frames must not raise it.
        Assert.Equal(taps, street.Bot.Taps);
    }

    [Fact]
    public void The_bot_waits_through_the_warm_up()
    {
        using var world = new LevelTestWorld();
        var street = new Street(world, dynamites: 2, warmUpTime: 2);
        // Stops 0.1 s short of the 2 s warm-up; the further 0.5 s reaches 2.4 s, which leaves the
        // bot about 0.4 s to plant both charges.
        world.Seconds(1.9f);
        Assert.Equal(0, street.Bot.Taps);
        Assert.Equal(0, street.Level.usedDynamites);
        world.Seconds(0.5f);
        Assert.Equal(2, street.Level.usedDynamites);
    }
}
