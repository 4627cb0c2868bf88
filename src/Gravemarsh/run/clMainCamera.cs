using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The world camera: frames the road for a phone held upright, asks for the frame
/// rate, and shakes on hits and explosions (after all other per-frame work, so it sees the
/// frame's final positions).</summary>
public sealed class clMainCamera : Component
{
    public struct stViewSize
    {
        public float pWidth, pHeight;
        public void mSetCurrent(float orthographicSize, float aspectRatio)
        {
            pWidth = 2f * orthographicSize * aspectRatio;
            pHeight = 2f * orthographicSize;
        }
    }

    public struct stAperture { public float pFront, pBack; }

    public const float cSHAKE_AMPLITUDE = 0.1f;
    public const float cFOV_NARROW_ASPECT = 55f, cFOV_WIDE_ASPECT = 46f;

    public Vector3 cDEFAULT_POS = new(30f, 12f, 16f);
    public Vector3 cDEFAULT_ROT = new(27f, -90f, 0f);
    /// <summary>The framing used in play: behind and above the runner, both lanes in view and
    /// the road receding to the top of the screen. The side view of the default pose leaves
    /// the runner off a portrait screen.</summary>
    public Vector3 cPORTRAIT_POS = new(5.35f, 6.5f, -10f);
    public Vector3 cPORTRAIT_LOOK_AT = new(5.35f, 0f, 16f);
    /// <summary>Field of view of the portrait framing (a narrower view than the side pose's).</summary>
    public float cPORTRAIT_FOV = 50f;
    public bool usePortraitFraming = true;

    public bool pEnabled;
    public Transform pTransform = null!;
    public Camera? pCamera;
    public float pOffsetX, pScaleHeight;
    public int pChangeColorIdx;
    public Vector3 shakeVector;
    public float shakeTime;
    public bool isShaking;
    public clInterpolator interpolator = null!;
    public stViewSize pViewSize;
    public stAperture pAperture;
    public float pAR;
    public float offsetX, offsetXtarget;
    public Vector3 shakeStarPosition;

    /// <summary>The frame rate the device is asked for (read by the window).</summary>
    public static int requestedFrameRate;

    protected override void Awake()
    {
        clGameData.pQuality = clGameData.enGameQuality.High;
        requestedFrameRate = clGameDefs.cTARGET_FRAME_RATE;
        pTransform = transform;
        pCamera = GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
        var holder = new clGenericHolder<clMainCamera>();
        holder.mAssign(gameObject);
        clGameRefs.pMainCamera = holder;
        interpolator = new clInterpolator(0.5f, 0f, 0f, false);
    }

    protected override void OnDestroy()
    {
        if (clGameRefs.pMainCamera?.pScript == this) clGameRefs.pMainCamera = null;
    }

    protected override void Start()
    {
        var cam = pCamera!;
        float screenAspect = Camera.cCANVAS_W / Camera.cCANVAS_H;
        cam.fieldOfView = screenAspect <= 1.5f ? cFOV_NARROW_ASPECT : cFOV_WIDE_ASPECT;
        cam.MakeMain();
        pViewSize.mSetCurrent(cam.orthographicSize, cam.aspect);
        pAperture.pFront = pViewSize.pWidth;
        pAperture.pBack = pViewSize.pWidth;
        if (usePortraitFraming) cam.fieldOfView = cPORTRAIT_FOV;
        Frame();
        pEnabled = true;
        interpolator.currentState = clInterpolator.STATE_RUNNING;
    }

    /// <summary>The framing pose, with no shake going.</summary>
    void Frame()
    {
        if (usePortraitFraming)
        {
            pTransform.position = cPORTRAIT_POS;
            pTransform.LookAt(cPORTRAIT_LOOK_AT);
        }
        else
        {
            pTransform.position = cDEFAULT_POS;
            pTransform.rotation = MathEx.Euler(cDEFAULT_ROT);
        }
        isShaking = false;
        shakeTime = 0f;
        shakeStarPosition = default;
    }

    public void Shake(float time)
    {
        shakeStarPosition = pTransform.position;
        shakeTime = time;
        isShaking = true;
    }

    /// <summary>Every run starts with the camera a new game has: at its framing, not shaking.
    /// A shake still going (frozen by the pause a run was left from) would draw from the run's
    /// generator in its first frames, and one begun while another was going rests where that
    /// one had thrown the camera; a later run would then aim the party vehicle's mark, which is
    /// found through the camera, from somewhere else. Neither may reach the next run.</summary>
    public void mReset()
    {
        if (pTransform == null) return;
        Frame();
    }

    // No filters; theme colours reach the picture through the theme manager.
    public void mSetFilters(bool enabled) { }
    public void ApplyTheme() { }

    protected override void LateUpdate()
    {
        if (!pEnabled || clGameData.pPaused || !isShaking) return;
        if (shakeTime > 0f)
        {
            shakeTime -= Time.deltaTime;
            // Both numbers are drawn whatever the player's shake setting, so a run plays the same.
            float scale = RenderSettings.shakeScale;
            float dx = GameRandom.Range(-cSHAKE_AMPLITUDE, cSHAKE_AMPLITUDE) * scale;
            float dy = GameRandom.Range(-cSHAKE_AMPLITUDE, cSHAKE_AMPLITUDE) * scale;
            pTransform.position = shakeStarPosition + pTransform.right * dx + pTransform.up * dy;
        }
        else
        {
            isShaking = false;
            pTransform.position = shakeStarPosition;
        }
    }
}

/// <summary>Keeps its object at a fixed offset from another object.</summary>
public sealed class clFollowTransform : Component
{
    public Transform? targetTransform;
    public Vector3 offset;
    public Vector3 currentPosition;

    void Follow()
    {
        if (targetTransform == null || targetTransform.gameObject.IsDestroyed) return;
        currentPosition = targetTransform.position + offset;
        transform.position = currentPosition;
    }

    protected override void Start() => Follow();
    protected override void LateUpdate() => Follow();
}
