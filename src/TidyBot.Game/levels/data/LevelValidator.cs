/*
 * Checks a level in one pass over a fresh Checker, which gathers problems in a list instead of
 * throwing at the first. The order of the pass matters: room and furniture fill the solids, then
 * the hazards are recorded, then the collectables are tested against both and recorded in turn,
 * and the vacuum's start is tested against all three. The helpers at the end report a bad value
 * and return false, so callers can leave a thing with unusable numbers out of the geometry. A
 * flood of the floor from the start comes last, and only when nothing else was wrong.
 */
using System.Numerics;
using TidyBot.Game.Content;
using TidyBot.Game.Scenes;
using static TidyBot.Game.Levels.Data.LevelLimits;
using static TidyBot.Game.Levels.Data.VacuumTuningLimits;

namespace TidyBot.Game.Levels.Data;

/// <summary>
/// The rules a room must keep beyond its JSON shape: every number within the range that plays,
/// everything inside the walls, collectables where the vacuum can reach them and a start the
/// vacuum can survive. Reports every problem it finds, each at the JSON path of the offending
/// value; a thing that overlaps others is reported once, naming the first.
/// </summary>
public static class LevelValidator
{
    /// <summary>Every problem of <paramref name="level"/>; empty when the room is playable.</summary>
    public static IReadOnlyList<ContentProblem> Validate(LevelData level)
    {
        // Only a null level throws here; a rule that is broken comes back as an entry in the
        // returned list.
        ArgumentNullException.ThrowIfNull(level);
        var check = new Checker();
        check.Level(level);
        return check.Problems;
    }

    /// <summary>
    /// Holds the state of one validation. The lists only ever grow, so each level needs its own
    /// instance and one call of Level; a second call would test the new room against the footprints
    /// of the first.
    /// </summary>
    private sealed class Checker
    {
        public List<ContentProblem> Problems { get; } = [];

        // Footprints already checked, each with its name for the messages. Only things whose own
        // numbers are sound take part, so one bad value gives one error, not a cascade.
        private readonly List<(Footprint Shape, string Name)> solids = [];
        // Hazards with the reason a collectable in one could only be reached by meeting it.
        private readonly List<(Footprint Shape, string Name, string ReachedOnlyBy)> hazards = [];
        /// <summary>
        /// Collectables already checked. Each new one is compared with those before it, so an
        /// overlapping pair gives one error, at the later of the two. At the limit of 3,000
        /// collectables that is about 4.5 million comparisons.
        /// </summary>
        private readonly List<(Footprint Shape, string Name)> items = [];
        /// <summary>
        /// What Reach must find a way to: the centre of each collectable with sound numbers, kept
        /// with its full JSON path and its wording, because the errors are written after the
        /// collectables have been left behind.
        /// </summary>
        private readonly List<(FloorPoint Position, string Path, string What)> targets = [];

        /// <summary>
        /// Runs the rules in the order their shared lists need. Moving the vacuum or the
        /// collectables ahead of the furniture or hazards would compare them with lists that are
        /// still empty, and overlaps would go unreported.
        /// </summary>
        public void Level(LevelData level)
        {
            // Counts first: a file with thousands of things is refused before any rule runs on them.
            bool countsOk = AtMost("$.furniture", level.Furniture.Count, MaxFurniture, "pieces of furniture")
                & AtMost("$.collectables", level.Collectables.Count, MaxCollectables, "collectables")
                & AtMost("$.puddles", level.Puddles.Count, MaxPuddles, "puddles")
                & AtMost("$.hazards", level.Hazards.Count, HazardLimits.MaxHazards, "hazards")
                & AtMost("$.room.innerWalls", level.Room.InnerWalls.Count, MaxInnerWalls, "inner walls");
            // The counts are joined with & rather than &&, so a file over two limits gets both
            // errors. After that nothing else is checked, not even the version or the name.
            if (!countsOk) return;

            // LevelLoader gives the same rule to its format as a precheck; here it also covers a
            // level built in code and passed straight to Validate.
            if (level.Version != LevelData.CurrentVersion)
                Add("$.version", $"unsupported version {level.Version}; this game reads version {LevelData.CurrentVersion}");
            // This rule and the length rule are independent: a name of 50 spaces breaks both and
            // gets two errors.
            if (string.IsNullOrWhiteSpace(level.Name)) Add("$.name", "a room needs a name to show");
            Text("$.name", level.Name, MaxNameLength);
            Text("$.review.header", level.Review.Header, MaxReviewHeaderLength);
            Text("$.review.summary", level.Review.Summary, MaxReviewSummaryLength);

            // True when both sides of the room are in range. It gates the tests for standing
            // inside the room, so one bad size does not also produce an error for every thing in
            // it.
            bool roomOk = Room(level.Room);
            var floor = level.Room.Size;
            for (int i = 0; i < level.Furniture.Count; i++) Furniture(level.Furniture[i], $"$.furniture[{i}]", floor, roomOk);
            foreach (var (hazard, path) in RoomHazards.Of(level)) Hazard(hazard, path, floor, roomOk);

            // The count check at the top sets only an upper limit, so an empty list gets this far.
            if (level.Collectables.Count == 0) Add("$.collectables", "a room needs at least one collectable, or it can never be won");
            for (int i = 0; i < level.Collectables.Count; i++) Collectable(level.Collectables[i], $"$.collectables[{i}]", floor, roomOk);

            Vacuum(level.Vacuum, floor, roomOk);
            if (level.Camera is { } camera) Camera(camera);

            // Only a room that is sound in every other way is worth flooding: otherwise a piece
            // left out for a bad size would open paths that are not there.
            if (Problems.Count == 0) Reach(floor, level.Vacuum.Start.Position);
        }

        /// <summary>
        /// Both settings are optional, and a null one is skipped. The side, near and far margins
        /// may be negative, down to -5, while the top must be at least 0.6.
        /// </summary>
        private void Camera(CameraData camera)
        {
            if (camera.PanDuration is float pan) AtLeastZeroWithin("$.camera.panDuration", pan, MaxPanDuration);
            if (camera.FollowBounds is not { } box) return;
            Between("$.camera.followBounds.side", box.Side, MinFollowMargin, MaxFollowMargin);
            Between("$.camera.followBounds.near", box.Near, MinFollowMargin, MaxFollowMargin);
            Between("$.camera.followBounds.far", box.Far, MinFollowMargin, MaxFollowMargin);
            Between("$.camera.followBounds.top", box.Top, MinFollowTop, MaxFollowTop);
        }

        /// <summary>
        /// Floods the floor once and asks the result about each target. Hazards block the way just
        /// as walls and furniture do, so a collectable whose only approach leads through a puddle
        /// is refused.
        /// </summary>
        private void Reach(FloorSize floor, FloorPoint start)
        {
            var blockers = solids.Select(s => s.Shape).Concat(hazards.Select(h => h.Shape)).ToArray();
            var reach = FloorReach.Flood(floor, blockers, start);
            foreach (var (position, path, what) in targets)
            {
                // The distance is measured to the collectable's centre, not to its edge: some
                // place the vacuum can reach must lie within 0.9 units of that point.
                if (!reach.CanComeWithin(position, SuctionReach))
                {
                    Add(path, $"the vacuum cannot get within {Number.Format(SuctionReach)} of {what} without touching a wall, a piece or a hazard");
                }
            }
        }

        /// <summary>
        /// Checks the room and adds its inner walls to the solids. The result speaks for the two
        /// sides alone: a bad wall height, wall thickness, aspect or inner wall is reported but
        /// still returns true, because other things can be placed against the size without them.
        /// </summary>
        private bool Room(RoomData room)
        {
            bool ok = Between("$.room.size.x", room.Size.X, MinRoomSide, MaxRoomSide)
                & Between("$.room.size.z", room.Size.Z, MinRoomSide, MaxRoomSide);
            // The aspect is tested only on sides that are in range. With a short side of 4 the
            // long side may be 16, while 17 is refused because 17 > 4 × 4.
            if (ok && MathF.Max(room.Size.X, room.Size.Z) > MaxRoomAspect * MathF.Min(room.Size.X, room.Size.Z))
            {
                Add("$.room.size", $"a room may be at most {Number.Format(MaxRoomAspect)} times as long as it is wide");
            }
            Between("$.room.wallHeight", room.WallHeight, MinThickness, MaxHeight);
            // Kept apart from the sides because only the walls' footprints need it: with a bad
            // thickness the ends of each inner wall are still checked, but no wall joins the
            // solids.
            bool thicknessOk = Between("$.room.wallThickness", room.WallThickness, MinThickness, MaxWallThickness);

            for (int i = 0; i < room.InnerWalls.Count; i++)
            {
                var wall = room.InnerWalls[i];
                string path = $"$.room.innerWalls[{i}]";
                bool ends = Point(path + ".from", wall.From) & Point(path + ".to", wall.To);
                if (!ends) continue;
                // An exact comparison, so only identical ends are refused. Such a wall has no
                // length and therefore no direction to build a footprint along.
                if (wall.From.X == wall.To.X && wall.From.Z == wall.To.Z)
                {
                    Add(path, "a wall needs two different ends");
                    continue;
                }
                // Without a sound room size there is nothing to hold the ends against. The wall
                // stays out of the solids too, which cannot mislead Reach, since the bad size has
                // already ruled that step out.
                if (!ok) continue;
                // The ends may touch the outer walls; the squared-off caps then run into them.
                if (!Footprint.Disc(wall.From, 0f).IsInside(room.Size, out string detail)) Add(path + ".from", "lies outside the room: " + detail);
                else if (!Footprint.Disc(wall.To, 0f).IsInside(room.Size, out detail)) Add(path + ".to", "lies outside the room: " + detail);
                else if (thicknessOk) solids.Add((Footprint.Wall(wall.From, wall.To, room.WallThickness), $"innerWalls[{i}]"));
            }
            return ok;
        }

        /// <summary>
        /// Checks one piece and adds its footprint to the solids. The &amp; operators evaluate
        /// every field, so a piece with a bad yaw and a bad height gets both errors at once.
        /// </summary>
        private void Furniture(FurnitureData piece, string path, FloorSize floor, bool roomOk)
        {
            bool ok = Point(path + ".position", piece.Position)
                & Yaw(path + ".yaw", piece.Yaw)
                & Between(path + ".size.x", piece.Size.X, MinThickness, MaxRoomSide)
                & Between(path + ".size.y", piece.Size.Y, MinThickness, MaxHeight)
                & Between(path + ".size.z", piece.Size.Z, MinThickness, MaxRoomSide);
            // Also an exact comparison. Clearing ok keeps the piece out of the solids, since
            // unequal sides do not describe one circle to test others against.
            if (piece.Kind == FurnitureKind.Cylinder && piece.Size.X != piece.Size.Z)
            {
                Add(path + ".size", "a cylinder is round: its x and z must be equal");
                ok = false;
            }
            // A wrong colour leaves ok alone: the shape is still sound, so the piece goes on to
            // the position tests and can still be named as an overlap.
            if (!Palette.SuitsTag(piece.Color, piece.Tag))
            {
                Add(path + ".color", piece.Tag == FurnitureTag.Paddle
                    ? "a Paddle is coral, so that players can see what bounces"
                    : "an Obstacle takes teal, apricot, lilac or sage; coral marks paddles");
            }
            if (!ok) return;

            var shape = Footprint.Of(piece);
            if (roomOk && !shape.IsInside(floor, out string detail)) Add(path, "stands outside the room: " + detail);
            // A piece outside the room is added as well, so overlaps with it are still found.
            // Dropping the first two characters turns $.furniture[2] into furniture[2], and a
            // cylinder there reads as "furniture[2] (cylinder)".
            solids.Add((shape, path[2..] + $" ({Kind(piece.Kind)})"));
        }

        /// <summary>
        /// Checks the numbers by the hazard's own type, then treats every type alike through its
        /// footprint. A new hazard type needs its own arm in the switch; until then it throws
        /// instead of passing unchecked.
        /// </summary>
        private void Hazard(HazardData hazard, string path, FloorSize floor, bool roomOk)
        {
            bool ok = hazard switch
            {
                PuddleData puddle => Point(path + ".position", puddle.Position)
                    & PositiveWithin(path + ".radius", puddle.Radius, MinPuddleRadius, MaxPuddleRadius),
                BallData ball => Ball(ball, path),
                _ => throw new InvalidOperationException($"no rules for the hazard {hazard.GetType().Name}"),
            };
            if (!ok) return;
            var shape = hazard.Area();
            if (roomOk && !shape.IsInside(floor, out string detail)) Add(path, "lies outside the room: " + detail);
            hazards.Add((shape, path[2..], hazard.ReachedOnlyBy()));
        }

        /// <summary>
        /// Returns true only if the ball's numbers and the length of its track are both good. The
        /// length is measured after the ends have proved finite, and an error in it is placed at
        /// the far end of the track.
        /// </summary>
        private bool Ball(BallData ball, string path)
        {
            bool ok = Point(path + ".from", ball.From) & Point(path + ".to", ball.To)
                & PositiveWithin(path + ".radius", ball.Radius, HazardLimits.MinBallRadius, HazardLimits.MaxBallRadius)
                & PositiveWithin(path + ".speed", ball.Speed, HazardLimits.MinBallSpeed, HazardLimits.MaxBallSpeed)
                & PositiveWithin(path + ".knock", ball.Knock, HazardLimits.MinBallKnock, HazardLimits.MaxBallKnock);
            if (!ok) return false;
            float track = Vector2.Distance(new Vector2(ball.From.X, ball.From.Z), new Vector2(ball.To.X, ball.To.Z));
            if (track >= HazardLimits.MinBallTrack && track <= HazardLimits.MaxBallTrack) return true;
            Add(path + ".to", $"the track must be between {Number.Format(HazardLimits.MinBallTrack)} and "
                + $"{Number.Format(HazardLimits.MaxBallTrack)} units long (found {Number.Format(track)})");
            return false;
        }

        /// <summary>
        /// Tests one collectable against the solids, the hazards and the collectables before it,
        /// then records it for those that follow, for the vacuum's start and for Reach.
        /// </summary>
        private void Collectable(CollectableData item, string path, FloorSize floor, bool roomOk)
        {
            bool ok = Point(path + ".position", item.Position);
            string what = "the dust creature";
            if (item is SockData sock)
            {
                what = "the sock";
                ok &= Yaw(path + ".yaw", sock.Yaw);
                // The stripe and the smell rate do not affect ok: neither changes where the sock
                // lies, so its position is still tested.
                if (!Palette.SuitsStripe(sock.Stripe)) Add(path + ".stripe", "a sock's stripes are coral, teal or yellow");
                PositiveWithin(path + ".smell.rate", sock.Smell.Rate, MinSmellRate, MaxSmellRate);
            }
            if (!ok) return;

            // A sock takes its radius on the floor, and its collider, the box round its L, reaches
            // past that at the corners: it must keep clear with both.
            var room = Footprint.Disc(item.Position, item is SockData ? SockRadius : DustRadius);
            var shape = item is SockData s ? SockShape(s) : room;
            string at = path + ".position";
            // The disc is tested first, so its detail is the one reported when both shapes stick
            // out. For dust the two shapes are the same.
            if (roomOk && (!room.IsInside(floor, out string detail) || !shape.IsInside(floor, out detail)))
            {
                Add(at, $"{what} lies outside the room: {detail}");
            }
            if (FirstOverlapped(shape, solids) is string solid)
            {
                Add(at, $"{what} lies inside {solid}, out of the vacuum's reach");
            }
            // Stops at the first hazard that overlaps, so a collectable lying in two puddles gets
            // one error.
            foreach (var (hazard, name, reachedOnlyBy) in hazards)
            {
                if (!shape.Overlaps(hazard)) continue;
                Add(at, $"{what} lies in {name}: the vacuum could only reach it by {reachedOnlyBy}");
                break;
            }
            if (FirstOverlapped(shape, items) is string other) Add(at, $"{what} overlaps {other}");
            // Must come after the overlap test, or the collectable would be found to overlap
            // itself. It is recorded even when it has just been refused for its position.
            items.Add((shape, path[2..]));
            targets.Add((item.Position, at, what));
        }

        // The sock's collider on the floor: off its position and turned by its yaw.
        private static Footprint SockShape(SockData sock)
        {
            // The sine and cosine need radians, while the footprint below takes the yaw in degrees
            // as the file gives it.
            float yaw = sock.Yaw * (MathF.PI / 180f);
            var offset = new Vector2(LevelSceneMeshes.SockBoxCentre.X, LevelSceneMeshes.SockBoxCentre.Z);
            // The offset's Y holds the floor's z. At a yaw of 90° an offset of (1, 0) becomes (0,
            // -1), and (0, 1) becomes (1, 0). The box's centre and its sides must turn the same
            // way, or the footprint would leave the sock.
            var turned = new Vector2(
                offset.X * MathF.Cos(yaw) + offset.Y * MathF.Sin(yaw),
                -offset.X * MathF.Sin(yaw) + offset.Y * MathF.Cos(yaw));
            var centre = new FloorPoint { X = sock.Position.X + turned.X, Z = sock.Position.Z + turned.Y };
            var size = LevelSceneMeshes.SockBoxSize;
            return Footprint.Rectangle(centre, size.X, size.Z, sock.Yaw);
        }

        /// <summary>
        /// Checks the start against everything recorded so far, so it has to follow the other
        /// things. The tuning is checked even when the start is bad, as it does not depend on it.
        /// </summary>
        private void Vacuum(VacuumData vacuum, FloorSize floor, bool roomOk)
        {
            const string start = "$.vacuum.start";
            bool ok = Point(start + ".position", vacuum.Start.Position) & Yaw(start + ".yaw", vacuum.Start.Yaw);
            if (ok)
            {
                var shape = Footprint.Disc(vacuum.Start.Position, VacuumRadius);
                string at = start + ".position";
                if (roomOk && !shape.IsInside(floor, out string detail)) Add(at, "the vacuum starts outside the room: " + detail);
                if (FirstOverlapped(shape, solids) is string solid) Add(at, $"the vacuum starts inside {solid}");
                if (FirstOverlapped(shape, items) is string item) Add(at, $"the vacuum starts on top of {item}");
                foreach (var (hazard, name, _) in hazards)
                {
                    // The gap runs from the edge of the vacuum's disc, so a hazard's edge must be
                    // at least 0.5 + 1.5 = 2 units from the start's centre. A negative gap is
                    // shown as 0. The first hazard that is too close is named, which need not be
                    // the nearest.
                    float gap = shape.GapTo(hazard);
                    if (gap < StartPuddleGap)
                    {
                        Add(at, $"the vacuum starts {Number.Format(MathF.Max(gap, 0f))} units from {name}; keep at least {Number.Format(StartPuddleGap)}");
                        break;
                    }
                }
            }
            Tuning(vacuum.Tuning);
        }

        /// <summary>
        /// Checks each field alone, then the figures that several fields produce together.
        /// </summary>
        private void Tuning(VacuumTuning t)
        {
            const string tuning = "$.vacuum.tuning";
            // These ranges must hold before the combined rules run: those divide by mass, drag and
            // pFactor, which are certain to be above zero only after this.
            bool ok = PositiveWithin(tuning + ".speed", t.Speed, MinSpeed, MaxSpeed)
                & PositiveWithin(tuning + ".rotationSpeed", t.RotationSpeed, MinRotationSpeed, MaxRotationSpeed)
                & PositiveWithin(tuning + ".chargeSpeed", t.ChargeSpeed, MinChargeSpeed, MaxChargeSpeed)
                & PositiveWithin(tuning + ".pidPosition.pFactor", t.PidPosition.PFactor, MinPFactor, MaxPFactor)
                & AtLeastZeroWithin(tuning + ".pidPosition.iFactor", t.PidPosition.IFactor, MaxIFactor)
                & AtLeastZeroWithin(tuning + ".pidPosition.dFactor", t.PidPosition.DFactor, MaxDFactor)
                & PositiveWithin(tuning + ".mass", t.Mass, MinMass, MaxMass)
                & PositiveWithin(tuning + ".drag", t.Drag, MinDrag, MaxDrag)
                & AtLeastZeroWithin(tuning + ".angularDrag", t.AngularDrag, MaxAngularDrag);
            if (!ok) return;

            // Fields sound on their own can still make a vacuum that crawls, races or dashes through
            // walls together; each such rule is reported at the field that sets the figure.
            float travel = TravelSpeed(t);
            // Travel speed, drive push and coast form one chain, and only the first that fails is
            // reported, since the later two build on the travel speed. Coasting is travel ÷ drag:
            // 6 units/s against a drag of 2 coasts 3 units.
            if (travel < MinTravelSpeed || travel > MaxTravelSpeed)
            {
                Add(tuning + ".pidPosition.pFactor",
                    $"with drag {Number.Format(t.Drag)} the vacuum would travel at {Number.Format(travel)} units/s; "
                    + $"keep it between {Number.Format(MinTravelSpeed)} and {Number.Format(MaxTravelSpeed)} "
                    + $"(pFactor {Number.Format(MatchingPFactor(t.Drag))} travels at speed {Number.Format(t.Speed)})");
            }
            else if (DrivePush(t) > MaxDrivePush)
            {
                Add(tuning + ".speed",
                    $"against drag {Number.Format(t.Drag)} the drive would push {Number.Format(DrivePush(t))} units/s² "
                    + $"to travel at {Number.Format(travel)} units/s; keep it at most {Number.Format(MaxDrivePush)} "
                    + "with a slower speed or less drag");
            }
            else if (Coast(t) > MaxCoast)
            {
                Add(tuning + ".drag",
                    $"from {Number.Format(travel)} units/s the vacuum would coast {Number.Format(Coast(t))} units "
                    + $"(travel ÷ drag); keep it at most {Number.Format(MaxCoast)} with more drag or a slower speed");
            }
            // Outside the chain above, so it can be reported alongside a travel error. The dFactor
            // the message offers is the kick formula solved for dFactor at the highest kick
            // allowed.
            if (DerivativeKick(t) > MaxDerivativeKick)
            {
                Add(tuning + ".pidPosition.dFactor",
                    $"with pFactor {Number.Format(t.PidPosition.PFactor)} the derivative would kick the vacuum by "
                    + $"{Number.Format(DerivativeKick(t) * 100f)}% of its push (dFactor ÷ (pFactor × {Number.Format(Step)} s)); "
                    + $"keep it at most {Number.Format(MaxDerivativeKick * 100f)}%: dFactor "
                    + $"{Number.Format(MaxDerivativeKick * t.PidPosition.PFactor * Step)} or less");
            }
            // Both figures grow with chargeSpeed, so only one is reported at a time, the jump
            // through a wall first. A chargeSpeed of 20 with mass 2 and drag 4 adds 20 ÷ (2 × 4) =
            // 2.5 units of travel.
            float step = DashStep(t), dash = DashTravel(t);
            if (step > MaxDashStep)
            {
                Add(tuning + ".chargeSpeed",
                    $"a full dash would move the vacuum {Number.Format(step)} units in one step "
                    + $"(chargeSpeed ÷ mass × {Number.Format(Step)} s); keep it at most {Number.Format(MaxDashStep)}, "
                    + "so it cannot jump through a wall");
            }
            else if (dash < MinDashTravel || dash > MaxDashTravel)
            {
                Add(tuning + ".chargeSpeed",
                    $"a full dash would add {Number.Format(dash)} units of travel (chargeSpeed ÷ (mass × drag)); "
                    + $"keep it between {Number.Format(MinDashTravel)} and {Number.Format(MaxDashTravel)}");
            }
        }

        /// <summary>
        /// Returns the name of the first overlap in the order things were added, or null for none.
        /// Inner walls are added before furniture, so a sock touching both is reported against the
        /// wall.
        /// </summary>
        private static string? FirstOverlapped(Footprint shape, List<(Footprint Shape, string Name)> others)
        {
            foreach (var (other, name) in others)
            {
                if (shape.Overlaps(other)) return name;
            }
            return null;
        }

        /// <summary>
        /// Requires finite coordinates only; whether the point lies in the room is tested later on
        /// the footprint. Both coordinates are checked even if x is bad.
        /// </summary>
        private bool Point(string path, FloorPoint point) => Finite(path + ".x", point.X) & Finite(path + ".z", point.Z);

        private bool Yaw(string path, float degrees) => Between(path, degrees, -MaxYaw, MaxYaw);

        /// <summary>
        /// Length counts UTF-16 units, so an emoji outside the basic plane uses up two of the
        /// characters allowed. Empty text passes.
        /// </summary>
        private void Text(string path, string text, int maxLength)
        {
            if (text.Length > maxLength) Add(path, $"must be at most {maxLength} characters long (found {text.Length})");
        }

        private bool AtMost(string path, int count, int max, string what)
        {
            if (count <= max) return true;
            Add(path, $"a room may hold at most {max} {what} (found {count})");
            return false;
        }

        /// <summary>
        /// Comes before every range test because NaN fails all comparisons and would otherwise be
        /// reported as out of range.
        /// </summary>
        private bool Finite(string path, float value)
        {
            if (float.IsFinite(value)) return true;
            Add(path, $"must be a finite number (found {value})");
            return false;
        }

        /// <summary>
        /// Both ends are allowed: a yaw of exactly 720 passes. A value that is not finite gets that
        /// one error and no range error.
        /// </summary>
        private bool Between(string path, float value, float min, float max)
        {
            if (!Finite(path, value)) return false;
            if (value >= min && value <= max) return true;
            Add(path, $"must be between {Number.Format(min)} and {Number.Format(max)} (found {Number.Format(value)})");
            return false;
        }

        // A field that must be positive says just that when it is not; otherwise the range that plays.
        private bool PositiveWithin(string path, float value, float min, float max)
        {
            // For a puddle radius, -1 or 0 is told to be greater than 0, while 0.1 is told to be
            // between 0.2 and 5.
            if (!Finite(path, value)) return false;
            if (value > 0f) return Between(path, value, min, max);
            Add(path, $"must be greater than 0 (found {Number.Format(value)})");
            return false;
        }

        /// <summary>
        /// Like PositiveWithin, but zero is allowed: a camera pan of 0 passes, -1 must be at least
        /// 0, and 6 must be between 0 and 5.
        /// </summary>
        private bool AtLeastZeroWithin(string path, float value, float max)
        {
            if (!Finite(path, value)) return false;
            if (value >= 0f) return Between(path, value, 0f, max);
            Add(path, $"must be at least 0 (found {Number.Format(value)})");
            return false;
        }

        /// <summary>
        /// Every problem enters the list here. Level relies on the list being empty to decide
        /// whether to flood the floor, so even a minor remark added here would switch that step
        /// off.
        /// </summary>
        private void Add(string path, string reason) => Problems.Add(new ContentProblem(path, reason));

        /// <summary>
        /// Lower-cases the enum name for use inside a message, by invariant rules, so the text does
        /// not change with the machine's language.
        /// </summary>
        private static string Kind(FurnitureKind kind) => kind.ToString().ToLowerInvariant();
    }
}
