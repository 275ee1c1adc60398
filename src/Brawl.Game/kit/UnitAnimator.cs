using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// Poses a unit's articulated primitive model from its state and the time spent in it: idle sway,
/// walk cycle, jump and land, the punch combo, kicks, defence, hits, knockdown and getting up,
/// ground hits, pick-up, throws, weapon swings and death. The strike of every attack pose sits at
/// <see cref="StrikeFraction"/> of its duration: the unit lands the hit box at that moment.
/// </summary>
public sealed class UnitAnimator : Behaviour
{
    /// <summary>
    /// Unit.StartAttack multiplies the attack's duration by this to time the hit box, so a 0.5 s
    /// attack strikes at 0.21 s. Changing it moves picture and hit together. It must stay below 1,
    /// because Strike divides by what is left after it.
    /// </summary>
    public const float StrikeFraction = 0.42f;

    public Transform? Body, Hips, Torso, Head;
    public Transform? UpperArmL, UpperArmR, LowerArmL, LowerArmR;
    public Transform? ThighL, ThighR, ShinL, ShinR;
    public Transform? WeaponBone;
    /// <summary>Renderers whose colour flashes white when the unit is hit.</summary>
    public MeshRenderer[] Renderers = Array.Empty<MeshRenderer>();
    /// <summary>
    /// Runs parallel to Renderers by index. Renderers must be filled before Awake; an array made
    /// longer later would send Flash past the end of this one.
    /// </summary>
    Color[] baseColours = Array.Empty<Color>();
    /// <summary>
    /// Rest height that drops and lifts are measured from; Awake replaces it with the model's own
    /// when Hips is set.
    /// </summary>
    float hipsHeight = 0.95f;

    /// <summary>Which hit of the punch combo plays (0, 1, 2), chosen by the unit before it starts the state.</summary>
    public int ComboStep;
    /// <summary>0 to 1 while an enemy draws back for a blow (the wind-up a player reads and answers); 0 otherwise.</summary>
    public float WindUp;
    /// <summary>Running: longer strides and a forward lean.</summary>
    public bool Running;
    /// <summary>The yaw of the model: facing screen right or left.</summary>
    public float Yaw = -90f;

    protected override void Awake()
    {
        baseColours = new Color[Renderers.Length];
        for (int i = 0; i < Renderers.Length; i++) baseColours[i] = Renderers[i].Color;
        if (Hips != null) hipsHeight = Hips.LocalPosition.Y;
    }

    /// <summary>
    /// Repaints a body part group: 0 the outfit (chest, band), 1 the trousers (pelvis and legs);
    /// the hit flash then fades back to the new colours.
    /// </summary>
    public void Recolour(int group, Color colour)
    {
        for (int i = 0; i < Renderers.Length; i++)
        {
            string n = Renderers[i].gameObject.name;
            bool match = group == 0 ? n is "Chest" or "Band" : n is "Pelvis" || n.StartsWith("Leg", StringComparison.Ordinal) && !n.EndsWith("Foot", StringComparison.Ordinal);
            if (!match) continue;
            Renderers[i].Color = colour;
            if (i < baseColours.Length) baseColours[i] = colour;
        }
    }

    /// <summary>0: natural colours; 1: fully white (a hit flash).</summary>
    public void Flash(float amount)
    {
        // Blends from the saved colour, not the current one, so repeated calls never drift towards
        // white. Unit passes the flash time left over 0.12, so 0.06 s left gives half white.
        for (int i = 0; i < Renderers.Length; i++)
            Renderers[i].Color = amount <= 0f ? baseColours[i] : Color.Lerp(baseColours[i], Color.white, amount);
    }

    /// <summary>Hides the model every other tenth of a second (dying units blink out).</summary>
    public void Blink(bool visible)
    {
        // Sets visibility exactly as told; the rhythm of the blinking is up to the caller.
        for (int i = 0; i < Renderers.Length; i++) Renderers[i].Visible = visible;
    }

    static Quaternion X(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * (MathF.PI / 180f));
    static Quaternion Y(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * (MathF.PI / 180f));
    static Quaternion Z(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * (MathF.PI / 180f));

    // Arm and leg angles: negative x swings a limb forward (the model faces +z).
    struct Pose
    {
        /// <summary>
        /// Angles are in degrees, but bodyLift and hipsDrop are distances: Write adds the first to
        /// the hips' height and subtracts the second.
        /// </summary>
        public float bodyPitch, bodyLift, hipsDrop, torsoPitch, torsoYaw, headPitch;
        public float armL, armR, armOutL, armOutR, elbowL, elbowR;
        public float legL, legR, kneeL, kneeR;
    }

    /// <summary>Sets the bones for this frame.</summary>
    public void Apply(UNITSTATE state, float time, float duration, float walkPhase)
    {
        float p = duration > 0f ? Math.Clamp(time / duration, 0f, 1f) : 0f;
        var q = new Pose { armOutL = 8, armOutR = -8, elbowL = -70, elbowR = -70, armL = -25, armR = -25 };
        float strike = Strike(p);
        switch (state)
        {
            case UNITSTATE.IDLE:
            {
                float s = MathF.Sin(time * 4f);
                q.hipsDrop = 0.04f + s * 0.015f;
                q.torsoPitch = 6 + s * 1.5f;
                q.armL = -40; q.armR = -20; q.elbowL = -100; q.elbowR = -110;
                q.legL = -8; q.legR = 8; q.kneeL = 10; q.kneeR = 10;
                break;
            }
            case UNITSTATE.WALK:
            {
                float s = MathF.Sin(walkPhase);
                q.legL = s * 32; q.legR = -s * 32;
                q.kneeL = 10 + MathF.Max(0, -s) * 45; q.kneeR = 10 + MathF.Max(0, s) * 45;
                q.armL = -s * 28 - 20; q.armR = s * 28 - 20;
                q.hipsDrop = MathF.Abs(MathF.Cos(walkPhase)) * -0.04f + 0.03f;
                q.torsoPitch = 8;
                if (Running) { q.legL *= 1.5f; q.legR *= 1.5f; q.armL = -s * 60 - 30; q.armR = s * 60 - 30; q.torsoPitch = 24; }
                break;
            }
            case UNITSTATE.JUMPING:
                q.legL = -50; q.legR = 20; q.kneeL = 80; q.kneeR = 60; q.armL = -150; q.armR = -130; q.elbowL = -30; q.elbowR = -30;
                break;
            case UNITSTATE.LAND:
                q.hipsDrop = 0.25f * (1 - p); q.legL = -30; q.legR = -30; q.kneeL = 60; q.kneeR = 60; q.torsoPitch = 20 * (1 - p);
                break;
            case UNITSTATE.PUNCH:
            case UNITSTATE.ATTACK when ComboStep < 3:
                PunchPose(ref q, strike);
                break;
            case UNITSTATE.ATTACK when ComboStep == 4:
                // The back attack: a turn of the shoulders and an elbow driven behind.
                q.torsoYaw = 70 * strike; q.armR = 60 * strike; q.elbowR = -120; q.armL = -45; q.elbowL = -100;
                q.legL = -10; q.legR = 20; q.kneeL = 20; q.kneeR = 15;
                break;
            case UNITSTATE.ATTACK:
                // The special: a full spin with both arms out.
                q.torsoYaw = p * 360f; q.armL = -90; q.armR = -90; q.armOutL = 70; q.armOutR = -70; q.elbowL = 0; q.elbowR = 0;
                q.bodyLift = MathF.Sin(p * MathF.PI) * 0.4f;
                break;
            case UNITSTATE.KICK:
                q.legR = -95 * strike; q.kneeR = 70 * (1 - strike); q.legL = 10; q.kneeL = 15;
                q.torsoPitch = -14 * strike; q.armL = -50; q.armR = 10;
                break;
            case UNITSTATE.JUMPKICK:
                q.legR = -85; q.kneeR = 10 + 50 * (1 - strike); q.legL = 30; q.kneeL = 90; q.torsoPitch = -18; q.armL = -120; q.armR = 20;
                break;
            case UNITSTATE.DEFEND:
                q.armL = -100; q.armR = -95; q.elbowL = -125; q.elbowR = -125; q.armOutL = -18; q.armOutR = 18;
                q.torsoPitch = 14; q.hipsDrop = 0.08f; q.legL = -20; q.legR = 15; q.kneeL = 30; q.kneeR = 25;
                break;
            case UNITSTATE.HIT:
            case UNITSTATE.GROUNDHIT:
            {
                float k = MathF.Sin(p * MathF.PI);
                q.torsoPitch = -28 * k; q.headPitch = -25 * k; q.armL = 20; q.armR = 30; q.armOutL = 30 * k; q.armOutR = -30 * k;
                q.legL = -12; q.legR = 12; q.kneeL = 15; q.kneeR = 15;
                break;
            }
            case UNITSTATE.KNOCKDOWN:
                q.bodyPitch = -90 * Math.Min(1f, p * 1.6f); q.armL = -170; q.armR = -160; q.elbowL = -10; q.elbowR = -10;
                q.legL = -30; q.legR = 10; q.kneeL = 40; q.kneeR = 20;
                break;
            case UNITSTATE.KNOCKDOWNGROUNDED:
            case UNITSTATE.DEATH:
                q.bodyPitch = -90; q.hipsDrop = hipsHeight - 0.16f; q.armL = -170; q.armR = -150; q.elbowL = -5; q.elbowR = -5;
                q.legL = -5; q.legR = 5; q.kneeL = 5; q.kneeR = 5;
                break;
            case UNITSTATE.STANDUP:
                q.bodyPitch = -90 * (1 - p); q.hipsDrop = (hipsHeight - 0.16f) * (1 - p) * (1 - p);
                q.legL = -60 * (1 - p); q.kneeL = 90 * (1 - p); q.armL = -60; q.armR = -60;
                break;
            case UNITSTATE.GROUNDPUNCH:
                q.hipsDrop = 0.45f; q.torsoPitch = 50; q.armR = -60 - 50 * strike; q.elbowR = -90 * (1 - strike); q.legL = -60; q.legR = 10; q.kneeL = 100; q.kneeR = 120;
                break;
            case UNITSTATE.GROUNDKICK:
                q.legR = -40 + 50 * strike; q.kneeR = 90 * (1 - strike); q.torsoPitch = -6; q.bodyLift = 0.15f * strike;
                break;
            case UNITSTATE.PICKUPITEM:
            {
                float k = MathF.Sin(p * MathF.PI);
                q.hipsDrop = 0.4f * k; q.torsoPitch = 45 * k; q.armR = -70 * k; q.legL = -50 * k; q.kneeL = 90 * k; q.kneeR = 60 * k;
                break;
            }
            case UNITSTATE.THROW:
                q.armR = -170 + 160 * strike; q.elbowR = -40 * (1 - strike); q.torsoPitch = -10 + 25 * strike; q.torsoYaw = 30 * (1 - strike);
                q.legL = -25; q.legR = 15; q.kneeL = 25;
                break;
            case UNITSTATE.USEWEAPON:
                q.armR = -170 + 120 * strike; q.elbowR = -20; q.armL = -40; q.torsoYaw = 35 - 70 * strike; q.torsoPitch = 10 * strike;
                q.legL = -20; q.legR = 15; q.kneeL = 20;
                break;
        }
        if (WindUp > 0f && state is UNITSTATE.IDLE or UNITSTATE.WALK)
        {
            // Drawn back: the fist raised behind the head, the body leaning away.
            float w = MathF.Min(1f, WindUp * 1.6f);
            q.armR = -150 * w + q.armR * (1 - w); q.elbowR = -100 * w + q.elbowR * (1 - w);
            q.armL = -60 * w + q.armL * (1 - w); q.torsoPitch = -14 * w + q.torsoPitch * (1 - w); q.torsoYaw = 30 * w;
            q.legL = -25; q.legR = 20; q.kneeL = 25; q.kneeR = 15;
        }
        Write(in q);
    }

    /// <summary>Wind-up, a quick strike peaking at the strike fraction, then recovery.</summary>
    static float Strike(float p)
    {
        // Squaring makes the wind-up start slowly and speed up: p = 0.21 gives 0.25.
        if (p < StrikeFraction) { float a = p / StrikeFraction; return a * a; }
        float r = (p - StrikeFraction) / (1f - StrikeFraction);
        // Recovery ends at 0.1, not 0, so a little of the strike pose remains when the state ends.
        return 1f - r * r * 0.9f;
    }

    void PunchPose(ref Pose q, float strike)
    {
        // Shared stance, set first so that a combo step can override it, as the uppercut does with
        // torsoPitch.
        q.legL = -22; q.legR = 14; q.kneeL = 22; q.kneeR = 10; q.torsoPitch = 10;
        switch (ComboStep)
        {
            case 0: // jab, left
                q.armL = -40 - 55 * strike; q.elbowL = -110 * (1 - strike); q.armR = -45; q.elbowR = -110; q.torsoYaw = -12 * strike;
                break;
            case 1: // cross, right
                q.armR = -40 - 58 * strike; q.elbowR = -110 * (1 - strike); q.armL = -45; q.elbowL = -110; q.torsoYaw = 22 * strike;
                break;
            default: // uppercut, right
                q.armR = -20 - 140 * strike; q.elbowR = -90 + 50 * strike; q.armL = -30; q.elbowL = -100;
                q.torsoPitch = -12 * strike; q.bodyLift = 0.12f * strike;
                break;
        }
    }

    void Write(in Pose q)
    {
        if (Body != null) Body.LocalRotation = Y(Yaw);
        if (Hips != null)
        {
            // Replaces the whole local position, so a sideways or depth offset on the hips would
            // be lost.
            Hips.LocalPosition = new Vector3(0, hipsHeight - q.hipsDrop + q.bodyLift, 0);
            Hips.LocalRotation = X(q.bodyPitch);
        }
        // The right-hand rotation applies first: the torso leans, then the lean is turned by the
        // yaw. Swapping them would change the spin and punch poses.
        if (Torso != null) Torso.LocalRotation = Y(q.torsoYaw) * X(q.torsoPitch);
        if (Head != null) Head.LocalRotation = X(q.headPitch);
        if (UpperArmL != null) UpperArmL.LocalRotation = Z(q.armOutL) * X(q.armL);
        if (UpperArmR != null) UpperArmR.LocalRotation = Z(q.armOutR) * X(q.armR);
        // Relative to the upper arm, so an elbow of 0 leaves the arm straight wherever the
        // shoulder points.
        if (LowerArmL != null) LowerArmL.LocalRotation = X(q.elbowL);
        if (LowerArmR != null) LowerArmR.LocalRotation = X(q.elbowR);
        if (ThighL != null) ThighL.LocalRotation = X(q.legL);
        if (ThighR != null) ThighR.LocalRotation = X(q.legR);
        if (ShinL != null) ShinL.LocalRotation = X(q.kneeL);
        if (ShinR != null) ShinR.LocalRotation = X(q.kneeR);
    }
}
