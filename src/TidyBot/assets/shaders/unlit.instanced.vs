#version 330
#include "surface_vertex_instanced.glsl"
