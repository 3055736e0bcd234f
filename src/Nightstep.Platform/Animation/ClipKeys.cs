/*
 * Samples one animation track at a clip time and passes the value to the object the track is bound
 * to. The track's kind selects both how the value is sampled and the type the target is cast to,
 * so the binding code must supply a target of the matching type or the cast throws.
 */
namespace Nightstep.Platform;

/// <summary>Writes one track's value at a clip time into its bound target. Unchanged values are not
/// written again, so a held pose does not count as a move for systems that watch transforms.</summary>
internal static class ClipKeys
{
    public static void Apply(AnimationTrack track, object target, float t)
    {
        switch (track.Kind)
        {
            case TrackKind.Sprite:
            {
                var r = (SpriteRenderer)target;
                // KeyAt returns an index, so sprites, like the on/off flags below, switch from key
                // to key and are not blended.
                var s = track.Sprites[track.KeyAt(t)];
                if (!ReferenceEquals(r.sprite, s)) r.sprite = s;
                break;
            }
            case TrackKind.Color:
            {
                var r = (SpriteRenderer)target;
                var c = track.ColorAt(t);
                if (r.color != c) r.color = c;
                break;
            }
            case TrackKind.Position:
            {
                var tr = (Transform)target;
                var v = track.VectorAt(t);
                // The comparison is with the transform's present value, so a pose that other code
                // has changed is written again.
                if (tr.LocalPosition != v) tr.LocalPosition = v;
                break;
            }
            case TrackKind.Rotation:
            {
                var tr = (Transform)target;
                var v = track.VectorAt(t);
                if (tr.LocalEuler != v) tr.LocalEuler = v;
                break;
            }
            case TrackKind.Scale:
            {
                var tr = (Transform)target;
                var v = track.VectorAt(t);
                if (tr.LocalScale != v) tr.LocalScale = v;
                break;
            }
            case TrackKind.Active:
            {
                var o = (SceneObject)target;
                // A destroyed object is skipped, so a track may outlive its target.
                if (!o.IsDestroyed) o.SetActive(track.Flags[track.KeyAt(t)]);
                break;
            }
            case TrackKind.Enabled:
            {
                var c = (Component)target;
                if (!c.IsRemoved) c.Enabled = track.Flags[track.KeyAt(t)];
                break;
            }
        }
    }
}
