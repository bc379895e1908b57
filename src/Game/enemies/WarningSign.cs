using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;

/// <summary>
/// The sign that pops up over a monster as it locks on to the character: a particle burst and one punch of
/// the sign's scale, after which the sign hides itself and is free again in its <see cref="WarningsPool"/>.
/// </summary>
public sealed class WarningSign : Component
{
    internal ParticleSystem? _particles;
    internal Transform? _sign;
    internal float _punchScale;
    internal float _punchDuration;
    internal float _positionYOffset;

    [RuntimeState] private Action? _hide;

    /// <summary>Shows the sign above <paramref name="tranform"/>, the monster's object, where the monster is
    /// now; the sign stays at that point while the monster moves on.</summary>
    public void Activate(Transform? tranform)
    {
        if (!tranform.IsAlive()) return;
        Transform.Position = tranform.Position + new Vector3(0f, _positionYOffset, 0f);
        SceneObject.SetActive(true);
        _particles?.Play();
        _hide ??= Hide;
        if (_sign is null)
        {
            // Nothing to punch: the sign would never end its show, so it is free again at once.
            Hide();
            return;
        }
        _sign.TweenPunchScale(new Vector3(_punchScale), _punchDuration, vibrato: 0, elasticity: 1f).OnComplete(_hide);
    }

    private void Hide() => SceneObject.SetActive(false);
}
