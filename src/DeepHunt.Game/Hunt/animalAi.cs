/*
 * Moves a prey between its posts, makes it flee the hunter and plays out its death. OnStart leaves
 * the agent at speed zero, and levelHandle.StartGame releases it through
 * startPositionFunctionAfterCutscene. From then on the trigger tags and the distance test in
 * OnFrame pick its next destination, sharing updateCheck and chasing. A bite trigger or a particle
 * hit leads to kill, which reports to levelHandle, settles the body and starts the timed removal.
 * The small components after it pass on particle hits, turn triggers solid, search for the nearest
 * enemy and play a sound.
 */
using System.Collections;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Minimap;

namespace DeepHunt.Game;

/// <summary>
/// A prey animal: it waits until the level begins, walks between its home and walk posts, runs to its
/// escape post when the hunter comes near and walks home when the hunter is far. A bite or a special
/// hit kills it once; the body is carried or left, and two seconds later it is gone.
/// </summary>
public class animalAi : Component
{
    public const float FleeDistance = 10f;
    /// <summary>
    /// Larger than FleeDistance so the prey does not flicker between states: it bolts with the
    /// hunter at 9 units, keeps running at 12 and turns home at 16.
    /// </summary>
    public const float SafeDistance = 15f;
    public const float FleeSpeed = 2.2f;

    /// <summary>First-mode levels (from 0) whose prey go up in a burst when they die.</summary>

    public bool updateCheck;
    /// <summary>
    /// Set when a flight starts and cleared once the hunter is beyond SafeDistance or a bite lands;
    /// without it OnFrame never restores the walking speed.
    /// </summary>
    public bool chasing;
    public bool killedCheck;
    public Transform? StartPos;
    public Transform? WalkPos;
    public Transform? GotoPos;
    public NavAgent? navMeshObject;
    public float animalSpeed;
    public Animator? anim;
    public AudioSource? attackSound;
    public AudioSource? brokenSound;
    public bool brokensoundss;
    public snakeMovement? bite;
    public SceneObject? exploding;
    public GameData? Gdata;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnStart()
    {
        animalSpeed = 1f;
        navMeshObject = Get<NavAgent>();
        if (navMeshObject != null) navMeshObject.Speed = 0f;
        Get<MinimapIcon>()?.Show();
        anim = Get<Animator>();
        // The animator may sit on the model, taken to be the first child, instead of on this
        // object.
        if (anim == null && Transform.ChildCount > 0) anim = Transform.GetChild(0).Owner.Get<Animator>();
        if (Get<BoxCollider>() is { } box) box.IsTrigger = true;
    }

    public void startPositionFunctionAfterCutscene()
    {
        if (navMeshObject != null)
        {
            if (WalkPos != null) navMeshObject.SetDestination(WalkPos.Position);
            navMeshObject.Speed = animalSpeed;
        }
        anim?.SetBool("walk", true);
    }

    private void Head(Transform? post)
    {
        if (post != null) navMeshObject?.SetDestination(post.Position);
    }

    private void SetSpeeds(float agent, float animation)
    {
        if (navMeshObject != null) navMeshObject.Speed = agent;
        if (anim != null) anim.Speed = animation;
    }

    protected override void OnFrame()
    {
        var level = GamePlayHandler.Instance;
        if (level == null || level.Gdata == null) return;
        int chosen = level.Gdata.PlayerSelected;
        if (chosen < 0 || chosen >= level.players.Count) return;
        float d = Vector3.Distance(Transform.Position, level.players[chosen].Transform.Position);

        // updateCheck keeps a flight from being started again on each frame. A bite sets it and
        // clears chasing, which closes both branches, so the distance test no longer steers a
        // bitten prey.
        if (!updateCheck && level.cutScene)
        {
            if (d < FleeDistance)
            {
                updateCheck = true;
                Head(GotoPos);
                SetSpeeds(FleeSpeed, 2f);
                chasing = true;
            }
        }
        else if (chasing && d > SafeDistance)
        {
            SetSpeeds(1f, 1f);
            updateCheck = false;
            chasing = false;
            Head(StartPos);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Tags 1 and 2 swap the destination between WalkPos and StartPos, which makes the patrol,
        // and are ignored in flight. Tag 3 ends the run and clears updateCheck, so a hunter still
        // within FleeDistance sets it off again on a later frame.
        switch (other.Owner.Tag)
        {
            case "1" when !updateCheck:
                Head(WalkPos);
                break;
            case "2" when !updateCheck:
                Head(StartPos);
                break;
            case "3":
                Head(StartPos);
                updateCheck = false;
                break;
            case "bite":
            case "specBite":
                updateCheck = true;
                chasing = false;
                if (Get<WayPoint>() is { } marker) marker.Enabled = false;
                kill(other.Owner.Tag == "bite" ? 1 : 2);
                if (Game?.autoAttack == true)
                {
                    GamePlayHandler.Instance?.attack();
                    Time.Scale = 1f;
                    Schedule(nameof(BrokenSoundVfx), 0.3f);
                }
                break;
        }
    }

    /// <summary>
    /// Takes 1 for a bite and 2 for a special hit, and combines it with the game mode to decide
    /// what becomes of the body; a missing GameManager counts as mode 0. A bite with no carry
    /// object matches no branch, yet the death is still counted and played out.
    /// </summary>
    public void kill(int n)
    {
        if (navMeshObject != null) navMeshObject.Speed = 0f;
        // Stops a second hit from being counted. levelHandle compares its count with the total, so
        // with three prey, one counted twice would win the level while another still lives.
        if (killedCheck) return;
        levelHandle.instance?.kill();

        var level = GamePlayHandler.Instance;
        // PlayerSelected must be a valid index into enemyParentObj; unlike OnFrame, this method
        // does not check the range.
        var carry = level != null && level.Gdata != null ? level.enemyParentObj[level.Gdata.PlayerSelected] : null;
        bool firstMode = (Game?.GMode ?? 0) == 0;
        if (firstMode && n == 1 && carry != null)
        {
            Transform.SetParent(carry.Transform, keepWorldPose: true);
            Freeze();
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
        else if (firstMode && n == 2)
        {
            Freeze();
            Transform.LocalRotation = Quaternion.Identity;
        }
        else if (!firstMode && n == 1 && carry != null)
        {
            // Only the model moves to the carry object here, while this object stays behind to run
            // the removal routine. The last child of the carry object is then taken to be the
            // model just added.
            if (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(carry.Transform, keepWorldPose: true);
            if (carry.Transform.ChildCount > 0)
            {
                var body = carry.Transform.GetChild(carry.Transform.ChildCount - 1);
                body.LocalPosition = Vector3.Zero;
                body.LocalRotation = Quaternion.Identity;
            }
            Freeze();
        }
        else if (!firstMode && n == 2) Freeze();

        killedCheck = true;
        attackSound?.Play();
        if (brokensoundss) brokenSound?.Play();
        StartRoutine(endFirstCoroutine());
    }

    /// <summary>
    /// Takes the body away from everything that could move it: the agent is disabled and the
    /// rigidbody made kinematic. The box becomes a trigger again because the fire attack or
    /// enemyDetection may have made it solid.
    /// </summary>
    private void Freeze()
    {
        if (navMeshObject != null) navMeshObject.Enabled = false;
        var body = Get<Rigidbody>();
        if (body != null) body.Drag = 10f;
        if (Get<BoxCollider>() is { } box) box.IsTrigger = true;
        if (body != null) body.IsKinematic = true;
    }

    // Which levels of the first mode burst their prey is the level's own setting (levels.json).
    private bool Explodes => Game is { GMode: 0 } g && GameContent.Of(World).Levels.Plan(0, g.LevelSelected) is { Explodes: true };

    /// <summary>
    /// Spends one second with the walk stopped, then one second on the death animation and any
    /// burst, before removing the object. It runs on this component, so Destroy has to come after
    /// the waits.
    /// </summary>
    public IEnumerator endFirstCoroutine()
    {
        Log.Info("Enemy has been attacked");
        anim?.SetBool("walk", false);
        yield return Wait.Seconds(1f);
        Log.Info("Enemy stopped");
        if (Explodes) exploding?.SetActive(true);
        anim?.SetBool("die", true);
        yield return Wait.Seconds(1f);
        Log.Info("Enemy dead");
        if (Explodes) exploding?.SetActive(false);
        World.Destroy(Owner);
        GamePlayHandler.Instance?.destChild();
    }

    /// <summary>
    /// Reached by name through Schedule, 0.3 seconds after a bite under auto attack.
    /// </summary>
    public void BrokenSoundVfx() => brokenSound?.Play();
}

/// <summary>Particles of a special-attack effect that kill the prey they hit.</summary>
public class HandleParticle : Component
{
    public float radius;
    public Transform? target;
    public SceneObject? currentPartilce;
    public SceneObject? fireParticle;
    public List<SceneObject> particles = new();

    /// <summary>
    /// Goes straight to kill with no trigger tag involved; objects without an animalAi are ignored.
    /// </summary>
    protected override void OnParticleHit(SceneObject other)
    {
        other.Get<animalAi>()?.kill(2);
    }
}

/// <summary>A volume that makes what passes through it solid, and a search for the nearest enemy.</summary>
public class enemyDetection : Component
{
    public List<SceneObject> multipleEnemies = new();
    public Transform? closestEnemy;
    public bool enemyContact;
    public GamePlayHandler? GPH;

    protected override void OnStart()
    {
        closestEnemy = null;
        enemyContact = false;
    }

    protected override void OnTriggerStay(Collider other) => other.IsTrigger = false;

    protected override void OnTriggerExit(Collider other) => other.IsTrigger = false;

    /// <summary>
    /// Measures from this object and returns null when nothing carries the tag. On a tie the first
    /// one found stays, because only a strictly smaller distance replaces it.
    /// </summary>
    public Transform? detectClosestEnemy()
    {
        multipleEnemies = World.FindAllWithTag("Enemies");
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var o in multipleEnemies)
        {
            float d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d < best) { best = d; nearest = o.Transform; }
        }
        return nearest;
    }
}

/// <summary>Plays one breaking sound on request.</summary>
public class brokenSoundAffect : Component
{
    public AudioSource? brokenSound;

    public void PlaySounds() => brokenSound?.Play();
}
