/*
 * Turns physics steps, touches and player contacts into changes of the wheel's size, level
 * transitions and broadcast messages. Level setup first fills two maps keyed by collider; OnHit
 * then sorts a contact by layer, by the finish collider and finally by the entity map. The wheel's
 * scale doubles as the money balance: riding and spikes lower it, GainMoney raises it, and
 * FixedStep fails the level when it runs out. Clear destroys the collected slices and empties both
 * maps, so content must be registered again after it.
 */
using System.Numerics;
using Corvane.Controls;
using Corvane.Foundation;
using Corvane.Slicing;
using Corvane.Util;
using Engine;

namespace Corvane.Game;

public sealed partial class PlayLogic
{
    /// <summary>
    /// The play rules: the wheel shrinks while riding and money grows it; spike tiles drain it, one portion per
    /// interval however many tiles are under the player; hits take money, kill enemies, cut furniture and reach the
    /// finish. Hears the physics step (only while playing), the swerve control and the player's contacts.
    /// </summary>
    public sealed class Handler : IPlayerListener, ISwerveControlV0Listener, IFixedUpdatable
    {
        /// <summary>
        /// Player, level and state are read through this at each call rather than kept, because
        /// level setup replaces the player and the level.
        /// </summary>
        private readonly PlayLogic _this;
        private readonly Dictionary<Collider, WorldEntity> _collToEntityDict = new();
        private readonly Dictionary<Collider, SliceableObject> _collToSliceableObjectDict = new();
        private readonly List<SceneObject> _otherHalfPieces = new();
        // The money broadcasts' amounts: a level's handful of values, boxed once each.
        private readonly BoxCache<float> _moneyBoxes = new(64, FloatBitsComparer.Instance);

        /// <summary>
        /// The outer object's provider must be set before this runs, since the slicer is read from
        /// it here.
        /// </summary>
        public Handler(PlayLogic playLogic)
        {
            _this = playLogic ?? throw new ArgumentNullException(nameof(playLogic));
            var slicer = _this._provider.Slicer;
            if (slicer != null) slicer.OnSpawnedNewSliceEvent += HandleOnSpawnedNewSlice;
        }

        /// <summary>Registered world-entity colliders (for tests and diagnostics).</summary>
        public int EntityColliderCount => _collToEntityDict.Count;

        public int SliceableColliderCount => _collToSliceableObjectDict.Count;

        /// <summary>Pieces cut off during the level.</summary>
        public IReadOnlyList<SceneObject> OtherHalfPieces => _otherHalfPieces;

        private Config Config => _this._config;

        public void SetupWorldEntity(WorldEntity entity) => entity.AddToResolverDict(_collToEntityDict, ColliderSetIdx.Hit);

        public void SetupSliceableObject(SliceableObject obj)
        {
            // An object without a collider is skipped; registering a collider twice keeps the
            // later object instead of throwing.
            if (obj.Collider is { } box) _collToSliceableObjectDict[box] = obj;
        }

        public void Clear()
        {
            var world = World.Current;
            for (int i = 0; i < _otherHalfPieces.Count; i++)
                if (!_otherHalfPieces[i].IsDestroyed) world.Destroy(_otherHalfPieces[i]);
            _otherHalfPieces.Clear();
            _collToEntityDict.Clear();
            _collToSliceableObjectDict.Clear();
        }

        // ---- the wheel -------------------------------------------------------------------------------

        public void FixedStep(float dt)
        {
            var player = _this._player;
            if (player is null) return;
            // The shrunken size is tested in every step but stored only while walking, so a
            // standing wheel keeps its size. With a rate of 0.5 and a dt of 0.02 a step costs
            // 0.01, so a wheel at 0.008 fails here before it moves.
            float w = player.WheelScale - Config.wheelShrinkRate * dt;
            if (w <= 0)
            {
                _this.LevelFail();
                return;
            }
            if (player.State == PlayerState.Walk)
            {
                player.SetWheelScale(w);
                player.Move(player.Transform.Forward * (Config.playerMoveSpeed * dt));
            }
            // Runs when the player stands still too, so stopping on spikes does not stop the
            // drain. The drain does not test for failure itself; the next step's test above does.
            CheckIfPlayerOnSpikeTiles(player, dt);
        }

        private void CheckIfPlayerOnSpikeTiles(Player player, float dt)
        {
            if (player.walkingOnNumSpikeTiles <= 0) return;
            player.timeTillNextMoneyLossWhileOnSpikes -= dt;
            if (player.timeTillNextMoneyLossWhileOnSpikes > 0) return;
            float loss = Config.moneyLossPerIntervalWhileOnSpikes;
            player.SetWheelScale(player.WheelScale - loss * Config.wheelIncAmtPerMoneyValue);
            _this.Broadcast(GameMessage.OnPlayerHeightChanged);
            // A loss travels as a negative amount under the gain message, so listeners can simply
            // add what they receive.
            _this.Broadcast(GameMessage.OnPlayerGainMoney, _moneyBoxes.Box(-loss));
            // Adding the interval, rather than assigning it, carries the overshoot on: with an
            // interval of 0.5, a timer at -0.01 becomes 0.49, and the average pace holds whatever
            // the step length.
            player.timeTillNextMoneyLossWhileOnSpikes += Config.loseMoneyIntervalWhileOnSpikes;
        }

        // ---- touches ---------------------------------------------------------------------------------

        public void OnTouchDown(SwerveControlV0 control)
        {
            var player = _this._player;
            if (player is null) return;
            if (_this._state == State.WaitToStart) _this.LevelStart();
            player.Walk();
        }

        public void OnTouchUp(SwerveControlV0 control)
        {
            var player = _this._player;
            if (player is null) return;
            player.Idle();
            // FixedStep shrinks the wheel without sending a height message, so the size reached is
            // announced when the ride pauses.
            _this.Broadcast(GameMessage.OnPlayerHeightChanged);
        }

        public void OnSwerve(SwerveControlV0 control, float deltaFrac)
        {
            var player = _this._player;
            if (player is null) return;
            // The swerve stops at the road's edge: the wheel never rides onto the curb.
            var right = player.Transform.Right;
            // The sideways position is measured from the world origin along the player's right, so
            // the road's middle must lie at 0 on that axis. With a limit of 2, x at 1.8 and a
            // swerve of 0.5, the clamp gives 2 and the player moves 0.2. The limit must not be
            // negative, or Math.Clamp throws.
            float x = Vector3.Dot(player.Transform.Position, right);
            float limit = Config.SwerveLimit;
            float dx = Math.Clamp(x + deltaFrac, -limit, limit) - x;
            if (dx != 0f) player.Move(right * dx);
        }

        // ---- contacts --------------------------------------------------------------------------------

        public void OnHit(Player player, Collider collider)
        {
            // Tests the bit of the collider's layer in the mask. This comes first, so a collider
            // on a sliceable layer is never treated as the finish or as an entity.
            if (((Config.sliceableLayerMask >> collider.SceneObject.Layer) & 1) != 0)
            {
                HandlePlayerHitSliceableObject(player, collider);
                return;
            }
            if (_this._level?.Fin?.Collider is { } finish && ReferenceEquals(collider, finish))
            {
                _this.LevelComplete();
                return;
            }
            HandlePlayerHitWorldEntity(player, collider);
        }

        public void OnExit(Player player, Collider collider)
        {
            // Undoes the increment made on the hit; the two must stay paired, or the drain would
            // go on after the last tile.
            if (_collToEntityDict.TryGetValue(collider, out var entity) && entity is SpikeTile)
                player.walkingOnNumSpikeTiles--;
        }

        private void HandlePlayerHitSliceableObject(Player player, Collider collider)
        {
            if (!_collToSliceableObjectDict.TryGetValue(collider, out var obj)) return;
            var right = player.Transform.Right;
            _this._provider.Slicer?.Slice(obj.Transform.Position, right, obj);
            // The object that was hit goes right and the newly spawned slice goes left, so the
            // halves part. Without a slicer the object still falls whole and furniture still pays.
            MakeFallingPiece(obj, right);
            if (obj is Furniture furniture) GainMoney(furniture.MoneyValue);
        }

        private void HandleOnSpawnedNewSlice(Slicer slicer, SliceableObject obj)
        {
            var right = _this._player?.Transform.Right ?? Vector3Right;
            MakeFallingPiece(obj, -right);
            _otherHalfPieces.Add(obj.SceneObject);
        }

        private static readonly System.Numerics.Vector3 Vector3Right = System.Numerics.Vector3.UnitX;

        // Solid, falling, out of the player's way, pushed along the given direction.
        private void MakeFallingPiece(SliceableObject obj, System.Numerics.Vector3 direction)
        {
            if (obj.Collider is { } box)
            {
                box.IsTrigger = false;
                int layer = LayerMask.NameToLayer(Config.ignorePlayerLayerName);
                // An unknown layer name yields a negative index; the piece then keeps its layer.
                if (layer >= 0) box.SceneObject.Layer = layer;
            }
            if (obj.Rigidbody is { } rb)
            {
                // Must precede the impulse, as a kinematic body does not respond to forces.
                rb.IsKinematic = false;
                rb.UseGravity = true;
                rb.AddForce(direction * Config.obstacleBreakForceMag, ForceMode.Impulse);
            }
        }

        private void HandlePlayerHitWorldEntity(Player player, Collider collider)
        {
            if (!_collToEntityDict.TryGetValue(collider, out var entity)) return;
            switch (entity)
            {
                case Obstacle obstacle:
                    if (obstacle is SpikeTile)
                    {
                        // Only the first tile starts the timer, at a full interval: touching
                        // spikes costs nothing at once, and rolling onto a second tile while on
                        // the first does not postpone the loss.
                        if (player.walkingOnNumSpikeTiles == 0)
                            player.timeTillNextMoneyLossWhileOnSpikes = Config.loseMoneyIntervalWhileOnSpikes;
                        player.walkingOnNumSpikeTiles++;
                    }
                    break;
                case Enemy enemy:
                    enemy.Die();
                    GainMoney(enemy.MoneyValue);
                    // The enemy itself is the attachment; PlayFeedback reads its position and
                    // knocks it back.
                    _this.Broadcast(GameMessage.OnEnemyDied, enemy);
                    break;
                case Item item:
                    item.TakeIt();
                    if (item is Money money) GainMoney(money.Value);
                    break;
            }
        }

        // ---- money -----------------------------------------------------------------------------------

        public void GainMoney(float money)
        {
            var player = _this._player;
            if (player is null) return;
            player.SetWheelScale(player.WheelScale + Config.wheelIncAmtPerMoneyValue * money);
            _this.Broadcast(GameMessage.OnPlayerGainMoney, _moneyBoxes.Box(money));
            _this.Broadcast(GameMessage.OnPlayerHeightChanged);
        }
    }
}
