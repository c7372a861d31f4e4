using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>
/// How the panel edits a value of a list or struct type. A list (an array, a <see cref="List{T}"/> or a list
/// interface) has its items edited, added and removed; a struct has its public fields and settable properties
/// edited one by one. Every edit gives a new whole value (a copy with the change) for the caller to write back,
/// so the value read is never changed under its owner.
/// </summary>
internal static class DebugValueEditing
{
    /// <summary>Whether <paramref name="type"/> is edited as a list, and the type of its items.</summary>
    public static bool IsList(Type type, out Type element)
    {
        ArgumentNullException.ThrowIfNull(type);
        element = typeof(object);
        if (type == typeof(string))
            return false;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1)
                return false;
            element = type.GetElementType()!;
            return true;
        }
        if (!type.IsGenericType)
            return false;
        var definition = type.GetGenericTypeDefinition();
        var argument = type.GetGenericArguments()[0];
        if (definition == typeof(List<>) || (type.IsInterface && type.IsAssignableFrom(typeof(List<>).MakeGenericType(argument)) && type.GetGenericArguments().Length == 1))
        {
            element = argument;
            return true;
        }
        return false;
    }

    /// <summary>Whether a list property without a setter can take an edit in place: a list class, or an interface that can be changed.</summary>
    public static bool IsChangeableInPlace(Type type) =>
        IsList(type, out var element) && !type.IsArray && type.IsAssignableTo(typeof(ICollection<>).MakeGenericType(element));

    /// <summary>Whether <paramref name="type"/> is edited as a struct: a value type (not a number, enum or nullable) with members to edit.</summary>
    public static bool IsStruct(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal) && Nullable.GetUnderlyingType(type) is null
            && MembersOf(type).Count > 0;
    }

    /// <summary>The public instance fields (not read-only) and the properties with a public getter and setter, in declaration order.</summary>
    public static IReadOnlyList<DebugValueMember> MembersOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var members = new List<(int Order, DebugValueMember Member)>();
        foreach (var field in type.GetFields(flags))
        {
            if (!field.IsInitOnly && !field.IsLiteral)
                members.Add((field.MetadataToken, new DebugValueMember(field)));
        }
        foreach (var property in type.GetProperties(flags))
        {
            if (property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true })
                members.Add((property.MetadataToken, new DebugValueMember(property)));
        }
        members.Sort((a, b) => a.Order.CompareTo(b.Order));
        return members.ConvertAll(m => m.Member);
    }

    /// <summary>A copy of the struct <paramref name="whole"/> (or of its default, for null) with <paramref name="member"/> set.</summary>
    public static object WithMember(Type type, object? whole, DebugValueMember member, object? value)
    {
        ArgumentNullException.ThrowIfNull(member);
        // A boxed struct is copied, so the value the owner holds stays as it was.
        var copy = whole is null ? Activator.CreateInstance(type)! : RuntimeHelpers.GetObjectValue(whole)!;
        member.Set(copy, value);
        return copy;
    }

    /// <summary>The items of a list value (none for null).</summary>
    public static List<object?> ItemsOf(object? list)
    {
        var items = new List<object?>();
        if (list is IEnumerable enumerable)
        {
            foreach (var item in enumerable)
                items.Add(item);
        }
        return items;
    }

    public static object WithItem(Type listType, object? list, int index, object? item)
    {
        var items = ItemsOf(list);
        if (index < 0 || index >= items.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {items.Count} items.");
        items[index] = item;
        return Create(listType, items);
    }

    /// <summary>The list with a new item at its end: the element type's default, an empty text, or a new object when it has a parameterless constructor.</summary>
    public static object WithAdded(Type listType, object? list)
    {
        var items = ItemsOf(list);
        IsList(listType, out var element);
        items.Add(NewItem(element));
        return Create(listType, items);
    }

    public static object WithRemoved(Type listType, object? list, int index)
    {
        var items = ItemsOf(list);
        if (index < 0 || index >= items.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {items.Count} items.");
        items.RemoveAt(index);
        return Create(listType, items);
    }

    public static object? NewItem(Type element)
    {
        if (element == typeof(string))
            return "";
        if (element.IsValueType)
            return Activator.CreateInstance(element);
        return element.IsAbstract || element.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(element);
    }

    /// <summary>A typed number as a value of the field's number type: whole numbers rounded and held to their range.</summary>
    public static object ToNumber(double number, Type type)
    {
        if (type == typeof(float))
            return (float)number;
        if (type == typeof(double))
            return number;
        var whole = Math.Round(number);
        if (type == typeof(int))
            return (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
        if (type == typeof(long))
            return (long)Math.Clamp(whole, long.MinValue, long.MaxValue);
        throw new ArgumentException($"{type.Name} is not a number type the panel edits.", nameof(type));
    }

    /// <summary>Puts <paramref name="items"/> into the list <paramref name="target"/> in place of what it held.</summary>
    /// <exception cref="NotSupportedException">The list cannot be changed.</exception>
    public static void Replace(object target, object source)
    {
        if (target is not IList list || list.IsReadOnly || list.IsFixedSize)
            throw new NotSupportedException($"The {target.GetType().Name} cannot be changed.");
        var items = ItemsOf(source);
        list.Clear();
        foreach (var item in items)
            list.Add(item);
    }

    private static object Create(Type listType, List<object?> items)
    {
        if (!IsList(listType, out var element))
            throw new ArgumentException($"{listType.Name} is not a list.", nameof(listType));
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
                array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in items)
            list.Add(item);
        return list;
    }
}
