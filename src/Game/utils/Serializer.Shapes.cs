/*
 * Works out by reflection how a type maps to XML, and keeps the answer for later calls. Shape.Of
 * is the way in, and Build descends through item and field types until it meets leaves or shapes
 * it already knows. Finished shapes sit in a cache shared by all threads, while those of a running
 * build stay in a private map until the whole graph is complete. An unsupported type anywhere in
 * the graph makes the call throw, and nothing from it is cached.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.DataProcessor;

// How each type is written and read: its kind, element name and, for records, its fields (cached per type).
public static partial class Serializer
{
    /// <summary>
    /// A new leaf kind needs an arm in LeafKind, LeafName, ParseLeaf and FormatLeaf. Without the
    /// last two, the failure comes only when such a value is met.
    /// </summary>
    private enum Kind
    {
        Text, Boolean, Int32, Int64, Int16, SByte, Byte, UInt16, UInt32, UInt64, Single, Double, Decimal, DateTime,
        Enum, Record, Sequence,
    }

    /// <summary>
    /// Shape comes from the field's declared type, so an instance of a derived class is written
    /// with the declared class's fields only.
    /// </summary>
    private sealed record FieldShape(FieldInfo Info, Shape Shape);

    /// <summary>How a type is written: its kind, element name and, for records, its fields in order.</summary>
    private sealed class Shape
    {
        /// <summary>
        /// Holds finished shapes only, and is also the lock that lets one thread build at a time.
        /// </summary>
        private static readonly ConcurrentDictionary<Type, Shape> cache = new();

        public readonly Type Type;
        public readonly Kind Kind;
        public readonly string ElementName;
        /// <summary>
        /// Set for sequences only; Fields, FieldsByName and ctor are set for records only. Callers
        /// check Kind before using them.
        /// </summary>
        public Shape? Item { get; private set; }
        public FieldShape[]? Fields { get; private set; }
        public Dictionary<string, FieldShape>? FieldsByName { get; private set; }
        private ConstructorInfo? ctor;

        private Shape(Type type, Kind kind, string elementName)
        {
            Type = type; Kind = kind; ElementName = elementName;
        }

        public static Shape Of(Type type)
        {
            if (cache.TryGetValue(type, out var s)) return s;
            lock (cache)
            {
                // Another thread may have built this type while this one waited for the lock.
                if (cache.TryGetValue(type, out s)) return s;
                var building = new Dictionary<Type, Shape>();
                s = Build(type, building);
                // Published only after Build returns, so the lookup outside the lock cannot meet a
                // record whose Fields are still null.
                foreach (var (t, shape) in building) cache[t] = shape;
                return s;
            }
        }

        /// <summary>
        /// The order of tests matters: string is a class too, so leaves must be picked out before
        /// the record rules apply. The shape returned may be a record still being filled when types
        /// refer to each other.
        /// </summary>
        private static Shape Build(Type type, Dictionary<Type, Shape> building)
        {
            if (cache.TryGetValue(type, out var known) || building.TryGetValue(type, out known)) return known;
            var leaf = LeafKind(type);
            if (leaf is { } k)
            {
                var s = new Shape(type, k, LeafName(type, k));
                building[type] = s;
                return s;
            }
            var itemType = ItemType(type);
            if (itemType is not null)
            {
                var item = Build(itemType, building);
                // The item's shape comes first because its name is needed here: int[] and
                // List<int> both become "ArrayOfInt", and int[][] becomes "ArrayOfArrayOfInt".
                var s = new Shape(type, Kind.Sequence, "ArrayOf" + char.ToUpperInvariant(item.ElementName[0]) + item.ElementName[1..]);
                s.Item = item;
                building[type] = s;
                return s;
            }
            // Structs, interfaces and generic classes stop here, so a field of type int? or
            // Dictionary makes the whole record fail.
            if (!type.IsClass || type.IsAbstract || type.IsGenericType || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object))
                throw new NotSupportedException($"{type.FullName} cannot be written as XML");
            var record = new Shape(type, Kind.Record, type.Name)
            {
                ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                       ?? throw new NotSupportedException($"{type.FullName} has no public constructor without arguments"),
            };
            building[type] = record; // before the fields, so that a record may hold its own type
            var fields = new List<FieldShape>();
            foreach (var t in Lineage(type))
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
                {
                    // Readonly fields are left out of both writing and reading.
                    if (f.IsInitOnly) continue;
                    fields.Add(new FieldShape(f, Build(f.FieldType, building)));
                }
            record.Fields = fields.ToArray();
            record.FieldsByName = new Dictionary<string, FieldShape>(StringComparer.Ordinal);
            // Assignment lets a field redeclared in a derived class replace the base's entry,
            // where Add would throw.
            foreach (var f in record.Fields) record.FieldsByName[f.Info.Name] = f;
            return record;
        }

        /// <summary>
        /// A stack gives back the last type pushed first: for C deriving from B deriving from A, it
        /// yields A, B, C.
        /// </summary>
        private static IEnumerable<Type> Lineage(Type type)
        {
            var chain = new Stack<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
            return chain;
        }

        public object Create() => ctor!.Invoke(null);

        /// <summary>
        /// No items give an empty array or list, not null.
        /// </summary>
        public object MakeSequence(List<object> items)
        {
            if (Type.IsArray)
            {
                var array = Array.CreateInstance(Item!.Type, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(Type)!;
            foreach (var i in items) list.Add(i);
            return list;
        }

        /// <summary>
        /// The match is exact: a class derived from List&lt;T&gt; is not a sequence, nor is an
        /// array of several dimensions. A byte[] is one, with an element per byte.
        /// </summary>
        private static Type? ItemType(Type t)
        {
            if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
            return null;
        }

        private static Kind? LeafKind(Type t)
        {
            if (t.IsEnum) return Kind.Enum;
            if (t == typeof(string)) return Kind.Text;
            if (t == typeof(bool)) return Kind.Boolean;
            if (t == typeof(int)) return Kind.Int32;
            if (t == typeof(long)) return Kind.Int64;
            if (t == typeof(short)) return Kind.Int16;
            if (t == typeof(sbyte)) return Kind.SByte;
            if (t == typeof(byte)) return Kind.Byte;
            if (t == typeof(ushort)) return Kind.UInt16;
            if (t == typeof(uint)) return Kind.UInt32;
            if (t == typeof(ulong)) return Kind.UInt64;
            if (t == typeof(float)) return Kind.Single;
            if (t == typeof(double)) return Kind.Double;
            if (t == typeof(decimal)) return Kind.Decimal;
            if (t == typeof(DateTime)) return Kind.DateTime;
            return null;
        }

        /// <summary>
        /// These are XML Schema names, so sbyte is "byte" and byte is "unsignedByte". They name
        /// roots and list items, so after a change stored roots are refused and stored items
        /// skipped.
        /// </summary>
        private static string LeafName(Type t, Kind k) => k switch
        {
            Kind.Text => "string",
            Kind.Boolean => "boolean",
            Kind.Int32 => "int",
            Kind.Int64 => "long",
            Kind.Int16 => "short",
            Kind.SByte => "byte",
            Kind.Byte => "unsignedByte",
            Kind.UInt16 => "unsignedShort",
            Kind.UInt32 => "unsignedInt",
            Kind.UInt64 => "unsignedLong",
            Kind.Single => "float",
            Kind.Double => "double",
            Kind.Decimal => "decimal",
            Kind.DateTime => "dateTime",
            _ => t.Name,
        };
    }
}
