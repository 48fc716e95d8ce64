/*
 * Fills the reef with its living things: fish to talk to, a school to eat, three patrolling
 * enemies and the fisher's net. BuildCreatures makes them under one "Creatures" group and hands
 * the work to Fish, Enemy, Marker and Point, which create plain objects and attach the components
 * that move them. Dolphin is built apart from that, for a caller that decides whether it talks.
 * Places and quest numbers come from the level's content, and the parts are shared through
 * LevelParts. The interface must be built first, because each enemy hangs its health bar on
 * l.Damage and registers with the FightFeedback there.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Quest;

public static partial class QuestLevelScene
{
    /// <summary>Where the fishing boat floats, just under the surface.</summary>
    private static Vector3 BoatAt(LevelParts l) => QuestSite.Over(l.Content.Place("boat"), -0.6f);

    /// <summary>
    /// Makes one fish that circles a centre. A trigger above zero gives it a trigger sphere, and a
    /// waitFor transform makes it wait for that object; the school passes neither, so its fish just
    /// keep swimming.
    /// </summary>
    internal static SceneObject Fish(World world, SceneObject parent, string name, string tag, int kind, Vector3 center, float radius, float speed, float size, float trigger, Transform? waitFor = null)
    {
        var o = world.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = center + new Vector3(radius, 0, 0);
        o.Transform.LocalScale = new Vector3(size);
        ModelKit.Fish(world, o, kind);
        var c = o.AddComponent<ReefSwimmer>();
        c.Center = center;
        c.Radius = radius;
        c.DegreesPerSecond = speed;
        // The starting angle comes from the name's length, so it is the same on every run: "Clown
        // Fish" has 10 letters and starts at 400 degrees, which is 40. Names of equal length start
        // at the same angle on their own circles.
        c.StartDegrees = name.Length * 40f;
        if (waitFor != null)
        {
            // Wide enough to be waiting before the talk button shows, so it stays up to be pressed.
            c.Player = waitFor;
            c.WaitWithin = trigger + 3f;
            c.WaitTag = tag;
        }
        if (trigger > 0f)
        {
            var s = o.AddComponent<SphereCollider>();
            // The sphere scales with the object, so the wanted reach is divided by the size: a
            // trigger of 3 on a fish of size 1.3 is stored as about 2.31 and reaches 3 again in
            // the world.
            s.Radius = trigger / size;
            s.IsTrigger = true;
        }
        return o;
    }

    private static void BuildCreatures(LevelParts l)
    {
        var world = l.World;
        var group = world.CreateObject("Creatures", l.Root);
        var player = l.Player.Transform;
        var quests = l.Content;
        // The quest numbers in which each kind of friend is marked, looked up by the same tag the
        // fish carries.
        int[] greetings = quests.QuestsMarking("FishFriend"), greetings1 = quests.QuestsMarking("FishFriend1");
        Marker(world, Fish(world, group, "Friendly Fish A", "FishFriend", 0, new Vector3(-8f, SwimY, 14f), 3f, 25f, 1.3f, 3f, player), greetings, BillboardLook.Bubble, Vector4.One, 1.6f);
        Marker(world, Fish(world, group, "Friendly Fish B", "FishFriend", 1, new Vector3(16f, SwimY + 2f, -8f), 3f, -22f, 1.3f, 3f, player), greetings, BillboardLook.Bubble, Vector4.One, 1.6f);
        Marker(world, Fish(world, group, "Clown Fish", "FishFriend1", 2, QuestSite.Over(quests.Place("anemone"), FloorY + 4f), 2f, 35f, 1.1f, 3f, player), greetings1, BillboardLook.Bubble, Vector4.One, 1.6f);
        // The grumpy fish waits for the turtle and has a trigger like the friends, but gets no
        // bubble to lead the player to it.
        Fish(world, group, "Grumpy Fish", "FishNotFriend", 3, new Vector3(30f, SwimY, 0f), 2f, 15f, 1.6f, 3f, player);
        // Each fish the turtle talks to has a name and words of its own.
        foreach (var (name, talk) in quests.Fish)
        {
            // Only the talking fish exist at this point, so a content entry must name one of them
            // exactly. A wrong name stops the level from building, with the field named, instead
            // of leaving a fish without words.
            var fish = group.FindChild(name) ?? throw new ContentException($"Content/{QuestContent.FileName}: entry 'fish', field '{name}': no fish of that name swims the reef.");
            fish.AddComponent<FishWords>().Talk = talk;
        }

        var school = new List<SceneObject>();
        for (int i = 0; i < 7; i++)
        {
            // Spreads seven fish over two rows by whole-number division: the first four at z -5,
            // the rest at z 25. Fish 5, for example, gets x = -15 + 14 = -1, y = SwimY - 3 + 4 =
            // SwimY + 1 and z = 25.
            var center = new Vector3(-15f + (i % 4) * 14f, SwimY - 3f + (i % 3) * 2f, -5f + (i / 4) * 30f);
            school.Add(Fish(world, group, $"Reef Fish {i}", EatFood.FishTag, (i + 2) % ModelMeshes.FishKinds, center, 2.5f + i % 2, 28f + i * 3f, 0.8f, 0f));
        }
        // Eaten fish come back, so a quest that needs more fish than the reef holds at once stays finishable.
        var respawn = group.AddComponent<FishSchool>();
        respawn.Fish = school;

        // The first point of each route is also where the enemy starts.
        Enemy(l, group, "Eel", 0, [new(10f, SwimY, 45f), new(22f, SwimY + 3f, 50f), new(14f, SwimY - 2f, 62f)]);
        Enemy(l, group, "Barracuda", 1, [new(40f, SwimY, 30f), new(50f, SwimY + 2f, 18f), new(32f, SwimY, 20f)]);
        Enemy(l, group, "Small Shark", 2, [new(-45f, SwimY + 2f, 5f), new(-55f, SwimY, 15f), new(-40f, SwimY - 2f, 18f)]);

        var net = world.CreateObject("Fisher Net", group);
        var boatAt = BoatAt(l);
        net.Transform.Position = boatAt + new Vector3(0, -8f, 0);
        var nm = world.CreateObject("Model", net);
        nm.AddComponent<Shape>().Mesh = QuestModels.Net();
        // The mesh and NetUpright sit on a child, while the patrol is on the net object itself, so
        // the two work on different transforms.
        nm.AddComponent<NetUpright>();
        var patrol = net.AddComponent<PatrolBehavior>();
        // The points belong to the group and not to the net; as children of the net they would
        // move along with it and never be reached.
        patrol.patrolPoints = [Point(world, group, "Net Point 0", boatAt + new Vector3(0, -6f, 0)), Point(world, group, "Net Point 1", boatAt + new Vector3(4f, -24f, 6f)),
            Point(world, group, "Net Point 2", boatAt + new Vector3(-6f, -14f, -5f))];
        patrol.patrolWalkSpeed = 2.5f;
        patrol.delayAtPatrolPointMin = 1f;
        patrol.delayAtPatrolPointMax = 3f;
        l.Player.Get<boat>()!.Fisher = net;
    }

    /// <summary>A mark over a creature in the quests that are about it: a talk bubble over a friend not yet greeted, a red glow over an enemy.</summary>
    internal static void Marker(World world, SceneObject creature, int[] quests, BillboardLook look, Vector4 color, float size)
    {
        var o = world.CreateObject(creature.Name + " Mark", creature);
        // The offset is divided by the creature's own scale so that the mark floats 2.2 above it
        // at any size: at scale 1.3 it is 1.69 locally. The floor of 0.1 prevents a division by
        // zero. The scale must therefore be set before the mark is made.
        o.Transform.LocalPosition = new Vector3(0f, 2.2f / Math.Max(0.1f, creature.Transform.LocalScale.Y), 0f);
        var b = o.AddComponent<Billboard>();
        b.Look = look;
        b.Color = color;
        b.Size = size;
        var show = o.AddComponent<QuestMarker>();
        show.Quests = quests;
        // Read here once, so the creature needs its tag before it is passed in.
        show.CreatureTag = creature.Tag;
        // A talk bubble is for finding the friend; beside it, it would only sit over the display's lines.
        if (look == BillboardLook.Bubble) show.HideWithin = 6f;
    }

    /// <summary>The dolphin, circling above its place; with a talk tag it offers a conversation, with a talk bubble in the quests given.</summary>
    internal static SceneObject Dolphin(LevelParts l, SceneObject parent, bool talks, int[] markedIn)
    {
        var world = l.World;
        var player = l.Player.Transform;
        var dolphin = world.CreateObject("Dolphin", parent);
        // A dolphin that does not talk keeps its default tag and gets no waiting, trigger or mark;
        // markedIn is then not used.
        if (talks) dolphin.Tag = "Dolphin";
        // Only the pose is enlarged, not the dolphin object, so the trigger radius and the mark's
        // height below need no correction for size.
        ModelKit.Dolphin(world, dolphin).Pose!.LocalScale = new Vector3(1.4f);
        var dc = dolphin.AddComponent<ReefSwimmer>();
        dc.Center = QuestSite.Over(l.Content.Place("dolphin"), -18f);
        dc.Radius = 7f;
        dc.DegreesPerSecond = 14f;
        if (talks)
        {
            dc.Player = player;
            // Wider than the trigger's 5, so the dolphin is already waiting when the turtle comes
            // into talking reach.
            dc.WaitWithin = 9f;
            dc.WaitTag = "Dolphin";
            var ds = dolphin.AddComponent<SphereCollider>();
            ds.Radius = 5f;
            ds.IsTrigger = true;
            Marker(world, dolphin, markedIn, BillboardLook.Bubble, Vector4.One, 2.2f);
        }
        return dolphin;
    }

    private static Transform Point(World world, SceneObject parent, string name, Vector3 at)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>
    /// Builds one enemy complete: model, clips, patrol, attack, health and corpse. The points must
    /// hold at least one entry, since the first is its start.
    /// </summary>
    private static void Enemy(LevelParts l, SceneObject parent, string name, int look, Vector3[] points)
    {
        var world = l.World;
        var e = world.CreateObject(name, parent);
        e.Tag = "Enemy";
        e.Transform.Position = points[0];
        Marker(world, e, l.Content.QuestsMarking("Enemy"), BillboardLook.Glow, new Vector4(1f, 0.35f, 0.3f, 0.9f), 1.8f);
        var motion = ModelKit.QuestEnemy(world, e, look);
        var body = e.AddComponent<Rigidbody>();
        // Kinematic with a trigger sphere: it is moved by its components and notices contact
        // without being pushed about by physics.
        body.IsKinematic = true;
        var sphere = e.AddComponent<SphereCollider>();
        sphere.Radius = 1.6f;
        sphere.IsTrigger = true;
        var anim = e.AddComponent<LegacyAnimation>();
        var swim = anim.AddClip(new AnimationClip("Swim", 1f, WrapMode.Loop)).Clip;
        var bite = anim.AddClip(new AnimationClip("Bite", 0.6f, WrapMode.Loop)).Clip;
        var idle = anim.AddClip(new AnimationClip("Idle", 1.5f, WrapMode.Loop)).Clip;
        var die = anim.AddClip(new AnimationClip("Die", 1.5f, WrapMode.Once)).Clip;
        var clips = e.AddComponent<ClipMotion>();
        clips.Clips = anim;
        clips.Motion = motion;
        // Matched by name, so this must stay the same as the name of the bite clip above.
        clips.BiteClips.Add("Bite");

        var patrol = e.AddComponent<PatrolBehavior>();
        // ToArray creates the point objects now and once; a bare Select would make new ones each
        // time it was read.
        patrol.patrolPoints = points.Select((p, i) => Point(world, parent, $"{name} Point {i}", p)).ToArray();
        patrol.patrolWalkSpeed = 3f;
        patrol.patrolWalkAnimationList = [swim];
        patrol.patrolIdleAnimationList = [idle];
        patrol.delayAtPatrolPointMin = 1f;
        patrol.delayAtPatrolPointMax = 2.5f;

        var attack = e.AddComponent<Animal_attack>();
        // A bite's length ahead of the turtle's nose: near enough to bite, far enough to be seen past the shell.
        attack.attackDist = 4.8f;
        attack.ActivationDistance = 14;
        attack.localSpeed = 4f;
        attack.moveAnim = swim;
        attack.attackAnim = bite;
        attack.idleAnim = idle;
        attack.death = die;
        attack.deathAnim = die;
        attack.model = e.Transform;
        attack.animalForDist = e.Transform;
        // The attack holds the patrol it shares the enemy with, which is why the patrol is made
        // first.
        attack.patrolling = patrol;
        var mouth = world.CreateObject("Mouth", e);
        // Far enough back that the bite's ray starts outside the turtle however close the enemy comes.
        mouth.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        attack.RayCast = [mouth.Transform];

        var hp = e.AddComponent<floatinghealth>();
        hp.health = hp.maxHealth = 50f;
        hp.healthBar = EnemyBar(l, name, e);

        var corpse = world.CreateTemplate(name + " Corpse");
        // The corpse gets a model and motion of its own, because it is a separate object from the
        // living enemy and DieOnStart must move the corpse's body.
        var corpseMotion = ModelKit.QuestEnemy(world, corpse, look);
        corpse.AddComponent<DieOnStart>().Motion = corpseMotion;
        var dm = e.AddComponent<DamageManager>();
        dm.deadbody = [corpse];

        var pool = e.AddComponent<FloatingDamagePooler>();
        pool.canvas = l.Damage;
        // FightFeedback has to be on l.Damage by now; without it this line fails on a null
        // reference.
        l.Damage.Get<FightFeedback>()!.Enemies.Add((hp, pool));
    }

    /// <summary>An enemy's health bar, drawn on the interface over the enemy while it is near and in view.</summary>
    private static Image EnemyBar(LevelParts l, string name, SceneObject enemy)
    {
        var holder = l.World.CreateObject(name + " Bar Holder", l.Damage);
        holder.AddComponent<UIRect>().Stretch();
        var bar = UiKit.ProgressBar(holder, name + " Health", Vector2.Zero, new Vector2(96f, 16f), Color.FromHex("#E5484D"), 1f, Anchors.TopLeft);
        // ProgressBar returns the filling part, and its parent is the frame. ScreenFollow shows
        // and hides the frame but sits on the holder, so hiding the bar does not switch off the
        // component that must show it again.
        var back = bar.Owner.Transform.Parent!.Owner;
        var follow = holder.AddComponent<ScreenFollow>();
        follow.Target = enemy.Transform;
        follow.Shown = back;
        return bar;
    }
}
