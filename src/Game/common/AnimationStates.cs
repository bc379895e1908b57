/// <summary>The character animation controller's own logical state; not the value written to "State".</summary>
public enum AnimationStates
{
    None = 0,
    Idle = 1,
    Walk = 2,
    Shoot = 3,
}
