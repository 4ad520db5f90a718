using Tamsel.Platform;

namespace Tamsel;

public partial class Screen
{
    /// <summary>How a screen appears or goes away; scene data.</summary>
    public sealed class TransitionInfo
    {
        /// <summary>When false the screen switches its visibility at once.</summary>
        public bool animate;
        public Type animationType = Type.Fade;
        public float animationDuration;
        public UIAnimation.Style animationStyle = UIAnimation.Style.Linear;

        /// <summary>Easing curve for <see cref="UIAnimation.Style.Custom"/>.</summary>
        public AnimationCurve? animationCurve;

        /// <summary>Raised at every transition, animated or not.</summary>
        public OnTransitionEvent onTransition = new();

        public enum Type
        {
            /// <summary>Fades the screen's group alpha.</summary>
            Fade = 0,

            /// <summary>Slides the page horizontally by its own width.</summary>
            Swipe = 1,
        }

        /// <summary>A separate record with the same settings and listeners (for copied screens).</summary>
        public TransitionInfo Copy()
        {
            var copy = (TransitionInfo)MemberwiseClone();
            copy.onTransition = onTransition.Copy();
            return copy;
        }
    }
}
