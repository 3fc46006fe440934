using static TidyBot.Game.Levels.Data.LevelLimits;

namespace TidyBot.Game.Levels.Data;

/// <summary>
/// The rules a room must keep beyond its JSON shape: sensible numbers, everything inside the walls,
/// collectables where the vacuum can reach them and a start the vacuum can survive. Reports every
/// problem it finds, each at the JSON path of the offending value.
/// </summary>
public static class LevelValidator
{
    /// <summary>Every problem of <paramref name="level"/>; empty when the room is playable.</summary>
    public static IReadOnlyList<LevelProblem> Validate(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var check = new Checker();
        check.Level(level);
        return check.Problems;
    }

    private sealed class Checker
    {
        public List<LevelProblem> Problems { get; } = [];

        // Footprints already checked, each with its name for the messages. Only things whose own
        // numbers are sound take part, so one bad value gives one error, not a cascade.
        private readonly List<(Footprint Shape, string Name)> solids = [];
        private readonly List<(Footprint Shape, string Name)> puddles = [];
        private readonly List<(Footprint Shape, string Name)> items = [];
        private readonly List<(FloorPoint Position, string Path, string What)> targets = [];

        public void Level(LevelData level)
        {
            if (level.Version != LevelData.CurrentVersion)
                Add("$.version", $"unsupported version {level.Version}; this game reads version {LevelData.CurrentVersion}");
            if (string.IsNullOrWhiteSpace(level.Name)) Add("$.name", "a room needs a name to show");

            bool roomOk = Room(level.Room);
            var floor = level.Room.Size;
            for (int i = 0; i < level.Furniture.Count; i++) Furniture(level.Furniture[i], $"$.furniture[{i}]", floor, roomOk);
            for (int i = 0; i < level.Puddles.Count; i++) Puddle(level.Puddles[i], $"$.puddles[{i}]", floor, roomOk);

            if (level.Collectables.Count == 0) Add("$.collectables", "a room needs at least one collectable, or it can never be won");
            for (int i = 0; i < level.Collectables.Count; i++) Collectable(level.Collectables[i], $"$.collectables[{i}]", floor, roomOk);

            Vacuum(level.Vacuum, floor, roomOk);
            if (level.Camera is { } camera) AtLeast("$.camera.panDuration", camera.PanDuration, 0f);

            // Only a room that is sound in every other way is worth flooding: otherwise a piece
            // left out for a bad size would open paths that are not there.
            if (Problems.Count == 0) Reach(floor, level.Vacuum.Start.Position);
        }

        private void Reach(FloorSize floor, FloorPoint start)
        {
            var blockers = solids.Select(s => s.Shape).Concat(puddles.Select(p => p.Shape)).ToArray();
            var reach = FloorReach.Flood(floor, blockers, start);
            foreach (var (position, path, what) in targets)
            {
                if (!reach.CanComeWithin(position, SuctionReach))
                {
                    Add(path, $"the vacuum cannot get within {Number.Format(SuctionReach)} of {what} without touching a wall, a piece or a puddle");
                }
            }
        }

        private bool Room(RoomData room)
        {
            bool ok = Between("$.room.size.x", room.Size.X, MinRoomSide, MaxRoomSide)
                & Between("$.room.size.z", room.Size.Z, MinRoomSide, MaxRoomSide);
            if (ok && MathF.Max(room.Size.X, room.Size.Z) > MaxRoomAspect * MathF.Min(room.Size.X, room.Size.Z))
            {
                Add("$.room.size", $"a room may be at most {Number.Format(MaxRoomAspect)} times as long as it is wide");
            }
            Between("$.room.wallHeight", room.WallHeight, MinThickness, MaxHeight);
            bool thicknessOk = Between("$.room.wallThickness", room.WallThickness, MinThickness, MaxWallThickness);

            for (int i = 0; i < room.InnerWalls.Count; i++)
            {
                var wall = room.InnerWalls[i];
                string path = $"$.room.innerWalls[{i}]";
                bool ends = Point(path + ".from", wall.From) & Point(path + ".to", wall.To);
                if (!ends) continue;
                if (wall.From.X == wall.To.X && wall.From.Z == wall.To.Z)
                {
                    Add(path, "a wall needs two different ends");
                    continue;
                }
                if (!ok) continue;
                // The ends may touch the outer walls; the squared-off caps then run into them.
                if (!Footprint.Disc(wall.From, 0f).IsInside(room.Size, out string detail)) Add(path + ".from", "lies outside the room: " + detail);
                else if (!Footprint.Disc(wall.To, 0f).IsInside(room.Size, out detail)) Add(path + ".to", "lies outside the room: " + detail);
                else if (thicknessOk) solids.Add((Footprint.Wall(wall.From, wall.To, room.WallThickness), $"innerWalls[{i}]"));
            }
            return ok;
        }

        private void Furniture(FurnitureData piece, string path, FloorSize floor, bool roomOk)
        {
            bool ok = Point(path + ".position", piece.Position)
                & Finite(path + ".yaw", piece.Yaw)
                & Between(path + ".size.x", piece.Size.X, MinThickness, MaxRoomSide)
                & Between(path + ".size.y", piece.Size.Y, MinThickness, MaxHeight)
                & Between(path + ".size.z", piece.Size.Z, MinThickness, MaxRoomSide);
            if (piece.Kind == FurnitureKind.Cylinder && piece.Size.X != piece.Size.Z)
            {
                Add(path + ".size", "a cylinder is round: its x and z must be equal");
                ok = false;
            }
            if (!Palette.SuitsTag(piece.Color, piece.Tag))
            {
                Add(path + ".color", piece.Tag == FurnitureTag.Paddle
                    ? "a Paddle is coral, so that players can see what bounces"
                    : "an Obstacle takes teal, apricot, lilac or sage; coral marks paddles");
            }
            if (!ok) return;

            var shape = piece.Kind == FurnitureKind.Cylinder
                ? Footprint.Disc(piece.Position, piece.Size.X * 0.5f)
                : Footprint.Rectangle(piece.Position, piece.Size.X, piece.Size.Z, piece.Yaw);
            if (roomOk && !shape.IsInside(floor, out string detail)) Add(path, "stands outside the room: " + detail);
            solids.Add((shape, path[2..] + $" ({Kind(piece.Kind)})"));
        }

        private void Puddle(PuddleData puddle, string path, FloorSize floor, bool roomOk)
        {
            bool ok = Point(path + ".position", puddle.Position) & Positive(path + ".radius", puddle.Radius);
            if (!ok) return;
            var shape = Footprint.Disc(puddle.Position, puddle.Radius);
            if (roomOk && !shape.IsInside(floor, out string detail)) Add(path, "lies outside the room: " + detail);
            puddles.Add((shape, path[2..]));
        }

        private void Collectable(CollectableData item, string path, FloorSize floor, bool roomOk)
        {
            bool ok = Point(path + ".position", item.Position);
            float radius = DustRadius;
            string what = "the dust creature";
            if (item is SockData sock)
            {
                radius = SockRadius;
                what = "the sock";
                Finite(path + ".yaw", sock.Yaw);
                if (!Palette.SuitsStripe(sock.Stripe)) Add(path + ".stripe", "a sock's stripes are coral, teal or yellow");
                if (Positive(path + ".smell.rate", sock.Smell.Rate) && sock.Smell.Rate > MaxSmellRate)
                {
                    Add(path + ".smell.rate", $"must be at most {Number.Format(MaxSmellRate)} (found {Number.Format(sock.Smell.Rate)})");
                }
            }
            if (!ok) return;

            var shape = Footprint.Disc(item.Position, radius);
            string at = path + ".position";
            if (roomOk && !shape.IsInside(floor, out string detail)) Add(at, $"{what} lies outside the room: {detail}");
            foreach (var (solid, name) in solids)
            {
                if (shape.GapTo(solid) < 0f) Add(at, $"{what} lies inside {name}, out of the vacuum's reach");
            }
            foreach (var (puddle, name) in puddles)
            {
                if (shape.GapTo(puddle) < 0f) Add(at, $"{what} lies in {name}: the vacuum could only reach it by short-circuiting");
            }
            foreach (var (other, name) in items)
            {
                if (shape.GapTo(other) < 0f) Add(at, $"{what} overlaps {name}");
            }
            items.Add((shape, path[2..]));
            targets.Add((item.Position, at, what));
        }

        private void Vacuum(VacuumData vacuum, FloorSize floor, bool roomOk)
        {
            const string start = "$.vacuum.start";
            bool ok = Point(start + ".position", vacuum.Start.Position) & Finite(start + ".yaw", vacuum.Start.Yaw);
            if (ok)
            {
                var shape = Footprint.Disc(vacuum.Start.Position, VacuumRadius);
                string at = start + ".position";
                if (roomOk && !shape.IsInside(floor, out string detail)) Add(at, "the vacuum starts outside the room: " + detail);
                foreach (var (solid, name) in solids)
                {
                    if (shape.GapTo(solid) < 0f) Add(at, $"the vacuum starts inside {name}");
                }
                foreach (var (item, name) in items)
                {
                    if (shape.GapTo(item) < 0f) Add(at, $"the vacuum starts on top of {name}");
                }
                foreach (var (puddle, name) in puddles)
                {
                    float gap = shape.GapTo(puddle);
                    if (gap < StartPuddleGap)
                    {
                        Add(at, $"the vacuum starts {Number.Format(MathF.Max(gap, 0f))} units from {name}; keep at least {Number.Format(StartPuddleGap)}");
                    }
                }
            }

            const string tuning = "$.vacuum.tuning";
            var t = vacuum.Tuning;
            Positive(tuning + ".speed", t.Speed);
            Positive(tuning + ".rotationSpeed", t.RotationSpeed);
            Positive(tuning + ".chargeSpeed", t.ChargeSpeed);
            // Without a proportional gain the vacuum never moves; the other two terms may be off.
            Positive(tuning + ".pidPosition.pFactor", t.PidPosition.PFactor);
            AtLeast(tuning + ".pidPosition.iFactor", t.PidPosition.IFactor, 0f);
            AtLeast(tuning + ".pidPosition.dFactor", t.PidPosition.DFactor, 0f);
            Positive(tuning + ".mass", t.Mass);
            // The drive pushes every step and only drag holds its speed: with none it runs away.
            Positive(tuning + ".drag", t.Drag);
            AtLeast(tuning + ".angularDrag", t.AngularDrag, 0f);
        }

        private bool Point(string path, FloorPoint point) => Finite(path + ".x", point.X) & Finite(path + ".z", point.Z);

        private bool Finite(string path, float value)
        {
            if (float.IsFinite(value)) return true;
            Add(path, $"must be a finite number (found {value})");
            return false;
        }

        private bool Positive(string path, float value)
        {
            if (!Finite(path, value)) return false;
            if (value > 0f) return true;
            Add(path, $"must be greater than 0 (found {Number.Format(value)})");
            return false;
        }

        private bool AtLeast(string path, float value, float min)
        {
            if (!Finite(path, value)) return false;
            if (value >= min) return true;
            Add(path, $"must be at least {Number.Format(min)} (found {Number.Format(value)})");
            return false;
        }

        private bool Between(string path, float value, float min, float max)
        {
            if (!Finite(path, value)) return false;
            if (value >= min && value <= max) return true;
            Add(path, $"must be between {Number.Format(min)} and {Number.Format(max)} (found {Number.Format(value)})");
            return false;
        }

        private void Add(string path, string reason) => Problems.Add(new LevelProblem(path, reason));

        private static string Kind(FurnitureKind kind) => kind.ToString().ToLowerInvariant();
    }
}
