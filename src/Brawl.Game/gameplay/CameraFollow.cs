/*
 * Start reads the saved level number, switches on its weather and places the camera at its offset
 * from the target at once, looking the player up by tag if no target is set. Update then closes
 * part of the remaining gap each frame, limits x and writes the transform. The area fields are
 * read afresh each time, so a change moves the limit at the next Update.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Gameplay;

/// <summary>
/// Trails the player with per-axis damping inside the street's bounds or the current wave area,
/// and switches on the level's snow or rain.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public GameObject? Rain;
    public GameObject? Snow;
    public int level;
    public Transform? target;
    public float distanceToTarget = 5f;
    public float heightOffset = 5f;
    public float viewAngle = 10f;
    public Vector3 AdditionalOffset;
    public bool FollowZAxis;
    public float DampX = 3f, DampY = 3f, DampZ = 3f;
    public float MinLeft;
    public float MaxRight;
    public bool UseWaveAreaCollider;
    public BoxCollider? CurrentAreaCollider;
    public float AreaColliderViewOffset;

    public const string LevelKey = "CurrentLevel";

    protected override void Start()
    {
        level = PlayerPrefs.GetInt(LevelKey, 0);
        switch (level)
        {
            case 0 or 2 or 8 or 10 or 12 or 18: Snow?.SetActive(true); break;
            case 1 or 3 or 9 or 11 or 13 or 19: Rain?.SetActive(true); break;
        }
        if (target == null) SetPlayerAsTarget();
        if (target != null)
            transform.Position = new Vector3(target.Position.X, target.Position.Y - heightOffset, target.Position.Z + distanceToTarget);
    }

    protected override void Update()
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        float dt = Time.deltaTime;
        var cam = transform.Position;
        var t = target.Position;
        float x = Blend(cam.X, t.X, DampX * dt);
        float y = Blend(cam.Y, t.Y - heightOffset, DampY * dt);
        // Without FollowZAxis, z is held at distanceToTarget as a world coordinate, whatever the
        // target's z.
        float z = FollowZAxis ? Blend(cam.Z, t.Z + distanceToTarget, DampZ * dt) : distanceToTarget;

        // World x falls toward screen right, so the right-hand limit is the lower bound and
        // MinLeft the upper. An area at x -20 with view offset 3 stops the camera at -17.
        float lower;
        if (CurrentAreaCollider == null)
        {
            UseWaveAreaCollider = false;
            lower = MaxRight;
        }
        else lower = UseWaveAreaCollider ? CurrentAreaCollider.transform.Position.X + AreaColliderViewOffset : MaxRight;
        if (x < lower) x = lower;
        else if (x > MinLeft) x = MinLeft;

        transform.Position = new Vector3(x, y, z) + AdditionalOffset;
        transform.Rotation = new Quaternion(0f, 180f, viewAngle, 0f);
    }

    /// <summary>
    /// The clamp keeps a long frame from overshooting: damping 3 over 0.5 s gives 1.5, which lands
    /// exactly on b.
    /// </summary>
    static float Blend(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public void SetPlayerAsTarget()
    {
        var player = GameObject.FindWithTag("Player");
        if (player != null) target = player.transform;
    }
}
